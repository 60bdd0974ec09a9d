/*
 * Fills one card from a CharacterProxy that is fetched on demand. A change of Definition or
 * IsVisible drops the proxy and calls Refresh, which asks ClientCharacterService for a new one;
 * the answer goes through Show to UpdateUI, and later data updates come back to Refresh. The
 * fields proxy and request are never both set: a card has neither, waits for a request, or shows a
 * proxy.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Analytics;
using Marrowick.Common;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>One character's card. It follows that character's progress only while it is visible.</summary>
public sealed class CharacterSelectorView : Component
{
    private const int kNameRepeats = 16;

    [Configured] private Refs refs = new();

    private CharacterProxy? proxy;
    private Promise<CharacterProxy>? request;
    /// <summary>
    /// Limits a request that fails again and again to one log entry. Cleanup resets it, so another
    /// character, or a return into view, can be logged anew.
    /// </summary>
    private bool hasLoggedFailure;

    public event OnCharacterSelectDelegate? OnSelected;

    public bool IsActive
    {
        get => refs.root.Active;
        set => refs.root.Active = value;
    }

    public CharacterDefinition? Definition
    {
        get;
        set
        {
            // Setting the same definition again must stop here, or Cleanup would drop a proxy that
            // is still good.
            if (value == field)
                return;

            Cleanup();
            field = value;
            Node.Name = value?.Id ?? Node.Name;
            Refresh();
        }
    }

    /// <summary>Whether it is in view or near it. Setting it also keeps the character's model loaded.</summary>
    public bool IsVisible
    {
        get;
        set
        {
            if (value != field)
            {
                // Stored before Refresh, which reads it. When the card goes out of view, Refresh
                // returns at once and only Cleanup takes effect.
                field = value;
                Cleanup();
                Refresh();
            }
            // Stands outside the check for a change, so setting true again still reaches the
            // service.
            if (value && IsActive && Definition is not null)
                Service<ClientCharacterService>.Required.AccessCharacter(Definition.Id);
        }
    }

    public void Refresh()
    {
        if (!IsVisible || Definition is null)
            return;

        // A pending request is left to finish; otherwise OnFrame would send another in each frame.
        if (proxy is not null)
            UpdateUI(proxy);
        else if (request is null)
            Request(Definition.Id);
    }

    public void Cleanup()
    {
        // Needs the old proxy, so it precedes the clearing. Clearing request is what makes an
        // answer still on its way stale.
        proxy?.OnDataUpdate -= OnProxyUpdate;
        (proxy, request, hasLoggedFailure) = (null, null, false);
        refs.view.Active = refs.spinner.Active = false;
    }

    protected override void OnStarted() => refs.characterButton.OnClick += OnClick;

    // This is what retries a request that failed or was throttled.
    protected override void OnFrame()
    {
        if (proxy is null)
            Refresh();
    }

    protected override void OnDestroyed() => proxy?.OnDataUpdate -= OnProxyUpdate;

    private void Request(string characterId)
    {
        refs.spinner.Active = true;
        // The local copy tells the callback whose answer it has. If the card goes from A to B
        // while A loads, request no longer equals A's promise, and A's answer is ignored.
        var asked = request = Service<ClientCharacterService>.Required.GetProxy(characterId);
        asked.Finally(() =>
        {
            if (asked != request)
                return;

            // Cleared on failure too, so that the next OnFrame can ask again; the spinner runs on
            // meanwhile.
            request = null;
            if (asked.Error is not { } error)
            {
                Show(asked.Value);
            }
            else if (error is not CharacterFactory.Throttled && !hasLoggedFailure)
            {
                hasLoggedFailure = true;
                Log.Error(error);
            }
        });
    }

    private void Show(CharacterProxy loaded)
    {
        proxy = loaded;
        loaded.OnDataUpdate += OnProxyUpdate;
        (refs.spinner.Active, refs.view.Active) = (false, true);
        UpdateUI(loaded);
    }

    private void UpdateUI(CharacterProxy shown)
    {
        refs.characterName?.Text = shown.Name;
        // A card without a name label reports an empty button name.
        refs.analytics.ButtonName = refs.characterName?.Text ?? "";
        refs.characterDescription?.Text = shown.Description;
        refs.level?.SetNumber(shown.Level);
        refs.nameBackgroundText?.Text = string.Join(' ', Enumerable.Repeat(shown.Name, kNameRepeats));
        refs.levelWidget?.Setup(shown);
        refs.rankWidget?.Setup(shown);
        refs.portraitImage?.Sprite = shown.Icon;

        // Reaching the threshold is enough: 100 XP of 100 counts. A lock outranks this for the
        // card's background, but not for the level background or the highlight.
        var canLevelUp = shown.XP >= shown.NextLevelXP;
        refs.backgroundImage.Sprite =
            shown.IsLocked ? refs.greyBackground : canLevelUp ? refs.greenBackground : refs.yellowBackground;
        refs.levelBackgroundImage.Sprite = canLevelUp ? refs.greenLevelBackground : refs.yellowLevelBackground;
        refs.levelUpHighlight.Active = canLevelUp;
        refs.lockOverlay.Active = shown.IsLocked;
        refs.levelDisplay.Active = !shown.IsLocked;
    }

    private void OnProxyUpdate(CharacterProxy invalidatedProxy) => Refresh();

    private void OnClick()
    {
        // A click does nothing while the character is loading or locked.
        if (proxy is { IsLocked: false })
            OnSelected?.Invoke(proxy);
    }

    /// <summary>
    /// The nullable ones may be absent from a card, as UpdateUI skips them; the others are used
    /// unchecked.
    /// </summary>
    public sealed class Refs : References
    {
        public Node root = null!;
        public Node view = null!;
        public Node spinner = null!;
        public Node levelDisplay = null!;
        public Node lockOverlay = null!;
        public Node levelUpHighlight = null!;
        public Label? characterName;
        public Label? characterDescription;
        public Label? level;
        public Label? nameBackgroundText;
        public Image? portraitImage;
        public Image backgroundImage = null!;
        public Image levelBackgroundImage = null!;
        public Button characterButton = null!;
        public LevelWidget? levelWidget;
        public RankWidget? rankWidget;
        public Sprite yellowBackground = null!;
        public Sprite greenBackground = null!;
        public Sprite greyBackground = null!;
        public Sprite yellowLevelBackground = null!;
        public Sprite greenLevelBackground = null!;
        public AnalyticsButtonTracker analytics = null!;
    }
}
