/*
 * Runs the character grid in two modes, decided by whether a callback is set. SelectCharacter
 * opens the scene and passes the callback to it as the switch begins; without one, a tap opens
 * CharacterViewScene, for locked characters too. Attach gives the definitions to the adapter and
 * Detach takes them away again. Taps come back through the adapter's event and count only while
 * selection is enabled.
 */
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.CharacterView;
using Marrowick.Common;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

public delegate void OnCharacterSelectDelegate(CharacterProxy characterProxy);

/// <summary>Hands the tapped character to whoever asked for one, or else opens that character's own screen.</summary>
public sealed class CharacterSelector : Component
{
    public static readonly SceneAddress kSceneAddress = new("CharacterSelector", "scene_characterselector");

    /// <summary>
    /// Null until a load has succeeded. A failed load leaves it null, so the next call tries again.
    /// </summary>
    private static readonly ProgramLocal<List<CharacterDefinition>?> kDefinitions = new();

    [Configured] private Refs refs = new();
    [Configured] private SceneAddress characterViewAddress = new();

    private OnCharacterSelectDelegate? onCharacterSelect;
    private bool isSelectionEnabled;

    /// <summary>Opens the selector. It stays after the tap, and takes no other until it has been covered and uncovered.</summary>
    public static void SelectCharacter(
        OnCharacterSelectDelegate? onCharacterSelect, bool showBackButton = true, OnSceneSwitchDelegate? onSceneSwitch = null)
    {
        if (onCharacterSelect is null)
            return;

        Service<ISceneService>.Instance?.SwitchTo(kSceneAddress, async: true, SwitchOptions.None, (prev, next, phase) =>
        {
            // The caller's handler hears of every phase, and at SwitchBegin it runs before Setup.
            onSceneSwitch?.Invoke(prev, next, phase);
            if (phase == SwitchPhase.SwitchBegin)
                ((CharacterSelectorScene)next.Handler).Setup(onCharacterSelect, showBackButton);
        }).Done();
    }

    /// <summary>
    /// Forgets the callback if the selector is loaded, so that a later tap opens the character's
    /// own screen instead of calling back.
    /// </summary>
    public static void CleanupSelection() =>
        (Service<ISceneService>.Instance?.GetLoadedScene(kSceneAddress)?.Handler as CharacterSelectorScene)?.Cleanup();

    /// <summary>The characters that are not hidden, in their sorting order. They are loaded once in a run.</summary>
    public static Promise<List<CharacterDefinition>> LoadDefinitions(bool async)
    {
        if (kDefinitions.Value is { } known)
            return Promise.Resolved(known);

        var characters = Service<ClientCharacterService>.Required;
        // One definition that fails to load fails the whole list. The sort is stable: characters
        // with the same sorting order stay in the order of their ids here.
        return Promise.All(characters.FindAllCharacters().Select(id => characters.GetDefinition(id, async)))
            .Select(all => kDefinitions.Value = all.Where(one => !one.Hidden).OrderBy(one => one.SortingOrder).ToList());
    }

    public void Setup(OnCharacterSelectDelegate onCharacterSelect, bool showBackButton) =>
        (this.onCharacterSelect, refs.backButton.Active) = (onCharacterSelect, showBackButton);

    public void Cleanup() => onCharacterSelect = null;

    /// <summary>Makes the cards before the screen is first shown. Without the characters, the screen cannot be opened.</summary>
    public Promise Load(bool async) => LoadDefinitions(async).ThenStage(1, _ => Attach(async)).ThenStage(1, Detach);

    /// <summary>A failure is logged and leaves the spinner turning.</summary>
    public Promise Attach(bool async)
    {
        refs.spinner.Node.Active = true;
        return LoadDefinitions(async)
            .Tap(definitions => (refs.adapter.Definitions, refs.spinner.Node.Active) = (definitions, false))
            .Catch(Log.Error);
    }

    public Promise Detach()
    {
        // The adapter keeps its cards and only deactivates them, so the next Attach fills them
        // again instead of cloning new ones.
        refs.adapter.Definitions = null;
        return Promise.Resolved();
    }

    public void SetActive(bool active) => isSelectionEnabled = active;

    /// <summary>
    /// Hiding switches the button off, but showing does not switch it on; that is up to Setup,
    /// which knows whether the caller wants one.
    /// </summary>
    public void SetVisible(bool visible) => refs.backButton.Active &= visible;

    protected override void OnStarted() => refs.adapter.OnCharacterSelected += OnCharacterSelected;

    private void OnCharacterSelected(CharacterProxy proxy)
    {
        if (!isSelectionEnabled)
            return;

        // Cleared before anything is opened or called, so that a second tap during the switch is
        // ignored. SetActive enables it again.
        isSelectionEnabled = false;
        if (onCharacterSelect is null)
            OpenCharacterView(proxy);
        else if (!proxy.IsLocked)
            onCharacterSelect(proxy);
    }

    private void OpenCharacterView(CharacterProxy proxy) =>
        Service<ISceneService>.Required.SwitchTo(characterViewAddress, async: true, SwitchOptions.None, (_, next, phase) =>
        {
            // The view cannot attach without a character, so it is handed over at the start of the
            // switch.
            if (phase == SwitchPhase.SwitchBegin)
                ((CharacterViewScene)next.Handler).Character = proxy;
        }).Done();

    public sealed class Refs : References
    {
        public Node backButton = null!;
        public CharacterSelectorAdapter adapter = null!;
        public ProgressSpinner spinner = null!;
    }
}
