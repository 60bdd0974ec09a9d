/*
 * Shows one character at a time and is reused for the next. Attach loads the class of the
 * character in CharacterProxy, which has to be set by then; Setup replaces the model and the
 * background, and SetupWidgets passes the proxy on to each widget. A level-up runs only that last
 * step again, so the model stays as it is.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Shared.Characters;

namespace Marrowick.CharacterView;

/// <summary>A character's model before its background, with its progress, its abilities and the level-up button.</summary>
public sealed class CharacterView : Component
{
    [Configured] private Refs refs = new();

    private CharacterModel? characterModel;
    private Node? characterBackground;

    public event Action? OnClose;

    public CharacterProxy? CharacterProxy { get; set; }

    private CharacterProxy Shown => CharacterProxy ?? throw new InvalidOperationException("No character was chosen.");

    /// <summary>
    /// Shown is read inside Try, so that a missing character fails the promise instead of throwing
    /// at the caller.
    /// </summary>
    public Promise Attach() =>
        Promise.Try(() => Service<ClientCharacterService>.Required.GetCharacterClass(Shown.Id, async: true))
            .ThenStage(1, characterClass => Setup(characterClass, Shown));

    public Promise Setup(CharacterClass character, CharacterProxy proxy)
    {
        // The model hangs from this point, so a turn left over from the last character would carry
        // over to the new one.
        refs.characterPoint.Rotation = Quaternion.Identity;
        refs.characterRotating.Reset();
        // Both are null on the first call; later they hold the copies made for the previous
        // character, which would otherwise stay in the scene beside the new ones.
        characterModel?.Node.Destroy();
        characterBackground?.Destroy();

        refs.nameText.Text = proxy.Name;
        refs.leftSkinImage.Sprite = refs.rightSkinImage.Sprite = proxy.TransparentIcon;
        ResetUpgradeAnimation();
        refs.characterSkinWheel.Setup(proxy.TransparentIcon);

        var visuals = character.visuals;
        // A character without its own background gets the default one. The copy is moved to its
        // parent's origin, whatever position the template has.
        characterBackground = (visuals.characterBackground ?? refs.defaultCharacterBackground).Clone(
            refs.backgroundParent, copy => (copy.LocalPosition, copy.Rotation) = (Vector3.Zero, Quaternion.Identity));
        characterModel = visuals.model?.Instantiate(refs.characterPoint);
        // Only a character with a menu material has its model's material replaced; without a model
        // this does nothing.
        if (visuals.inMenuMaterial is { } material)
            characterModel?.SetMaterial(material);
        return SetupWidgets(proxy);
    }

    public Promise SetupWidgets(CharacterProxy proxy) => Promise.All(
        refs.levelWidget.Setup(proxy),
        refs.rankWidget.Setup(proxy),
        refs.statsWidget.Setup(proxy),
        refs.abilitiesWidget.Setup(proxy),
        refs.upgradeWidget.Setup(proxy),
        refs.abilityDescriptionWidget.Setup(proxy));

    /// <summary>
    /// Changes only the alpha, so the burst is invisible but keeps its tint.
    /// </summary>
    public void ResetUpgradeAnimation() => refs.starBurst.Color = refs.starBurst.Color.WithAlpha(0);

    public void CloseScreen() => OnClose?.Invoke();

    /// <summary>
    /// Shown is read at the level-up, not here, so the widgets follow the character that is on view
    /// at that moment.
    /// </summary>
    protected override void OnStarted() => refs.upgradeWidget.OnLevelUp += () => SetupWidgets(Shown);

    public sealed class Refs : References
    {
        public Label nameText = null!;
        public Node backgroundParent = null!;
        public Node defaultCharacterBackground = null!;
        public Image leftSkinImage = null!;
        public Image rightSkinImage = null!;
        public Node characterPoint = null!;
        public CharacterRotating characterRotating = null!;
        public LevelWidget levelWidget = null!;
        public RankWidget rankWidget = null!;
        public StatsWidget statsWidget = null!;
        public AbilitiesWidget abilitiesWidget = null!;
        public UpgradeWidget upgradeWidget = null!;
        public AbilityDescriptionWidget abilityDescriptionWidget = null!;
        public CharacterSkinWheel characterSkinWheel = null!;
        public Image starBurst = null!;
    }
}
