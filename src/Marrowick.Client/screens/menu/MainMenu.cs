using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Music;

namespace Marrowick.MainMenu;

/// <summary>Shows the tab that the bar has chosen, in the room that the bar leaves. A tab is loaded once and then kept.</summary>
public sealed class MainMenu : Component
{
    [Configured] private Refs refs = new();
    [Configured] private int navInitialIndex = 1;

    private readonly Dictionary<int, IScene> tabs = [];
    private readonly OperationChain transitions = new();
    private Camera? cam;
    private bool isAttached;
    private bool isVisible;
    private bool isActive;
    private ScreenOrientation lastOrientation;
    private Vector2 lastScreenSize;
    private int currentIndex = -1;

    // The last choice. Loads end in any order, and only the one for this index may show its tab.
    private int chosenIndex = -1;

    public delegate void OnSceneSwitchDelegate(SceneAddress next, SwitchPhase phase);

    public event OnSceneSwitchDelegate? OnSceneSwitch;

    public IScene? CurrentScene { get; private set; }

    public SceneAddress? CurrentSceneAddress => refs.navBar.GetEntry(currentIndex)?.scene;

    public Promise Attach(Camera camera)
    {
        refs.musicService.Play();
        (isAttached, cam) = (true, camera);
        refs.navBar.Setup();
        refs.navBar.SetIndex(navInitialIndex);
        refs.navBar.OnNavigation += OnNavigation;
        return refs.navBar.GetEntry(navInitialIndex) is { } entry
            ? SwitchScene(entry, navInitialIndex)
            : Promise.Rejected(new InvalidOperationException($"The menu has no tab {navInitialIndex} to open on."));
    }

    /// <summary>The current tab is only forgotten: hide the menu first to hide it too.</summary>
    public Promise Detach()
    {
        refs.musicService.Stop();
        (isAttached, CurrentScene, currentIndex, chosenIndex) = (false, null, -1, -1);
        refs.navBar.Clear();
        return Promise.Resolved();
    }

    public void SetActive(bool active)
    {
        isActive = active;
        CurrentScene?.SetActive(active);
    }

    public void SetVisible(bool visible)
    {
        isVisible = visible;
        CurrentScene?.SetVisible(visible);
        Node.Active = visible;
    }

    /// <summary>Resolves without showing the tab if another has been chosen in the meantime.</summary>
    public Promise SwitchScene(NavEntry entry, int index)
    {
        chosenIndex = index;
        if (tabs.TryGetValue(index, out var cached))
            return MakeTransition(entry.scene, index, cached);

        return Service<ISceneService>.Required.LoadScene(entry.scene, async: true)
            .ThenStage(0.5f, loaded => MakeTransition(entry.scene, index, tabs[index] = loaded.Handler));
    }

    protected override void OnLateFrame()
    {
        if (isAttached && (Screen.Orientation != lastOrientation || Screen.Size != lastScreenSize))
            UpdateCameraRect();
    }

    private void UpdateCameraRect()
    {
        (lastOrientation, lastScreenSize) = (Screen.Orientation, Screen.Size);
        refs.navBar.Relayout();
        var left = Maths.Clamp01(refs.navBar.GetRekt(cam).Max.X / Screen.Width);
        CurrentScene?.Camera?.Viewport = new Rect(left, 0, 1 - left, 1);
    }

    private void OnNavigation(NavEntry? from, NavEntry to, int index) => SwitchScene(to, index).Catch(error =>
    {
        Log.Error(error);

        // The highlight returns to the tab that is still shown, so the failed one can be chosen again.
        if (index == chosenIndex)
            refs.navBar.SetIndex(currentIndex);
    });

    private Promise MakeTransition(SceneAddress address, int index, IScene scene) => transitions.AddOperation(() =>
    {
        if (index != chosenIndex || index == currentIndex)
            return Promise.Resolved();

        OnSceneSwitch?.Invoke(address, SwitchPhase.SwitchBegin);
        return scene.Attach().ThenStage(0.5f, () => index != chosenIndex
            ? scene.Detach()
            : (CurrentScene?.Detach() ?? Promise.Resolved()).Tap(() => Show(address, index, scene)));
    });

    private void Show(SceneAddress address, int index, IScene scene)
    {
        if (CurrentScene is { } old)
        {
            old.SetActive(false);
            old.SetVisible(false);
            old.Camera?.Viewport = Rect.Unit;
        }

        // The tab is fitted before its first frame, in which it may measure itself.
        (CurrentScene, currentIndex) = (scene, index);
        UpdateCameraRect();

        // Another screen may have covered the menu while the tab was loading.
        scene.SetActive(isActive);
        scene.SetVisible(isVisible);
        OnSceneSwitch?.Invoke(address, SwitchPhase.SwitchEnd);
    }

    public sealed class Refs : References
    {
        public NavBar navBar = null!;

        internal IGameMusicService musicService => Service<IGameMusicService>.Required;
    }
}
