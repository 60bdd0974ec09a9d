namespace Marrowick.ScrollableScenes;

/// <summary>Lays whole screens side by side and slides between them. It neither loads nor unloads its pages.</summary>
public sealed class ScrollableSceneDriver : Component
{
    // How near the position must be to a page for it to take input.
    private const float kActiveRange = 0.1f;

    [Configured] private float tweenDuration = 1;
    [Configured] private Ease ease = Ease.OutExpo;

    private readonly List<Page> scenes = [];
    private Tween? scrolling;
    private float lastPosition;
    private bool isVisible;
    private bool isActive;

    /// <summary>0 is the first page, and 1.5 is halfway between the second and the third.</summary>
    public float Position
    {
        get;
        private set => field = Math.Clamp(value, 0, Math.Max(0, scenes.Count - 1));
    }

    public void AppendScene(IScrollableScene page) => InsertScene(page, scenes.Count);

    public void InsertScene(IScrollableScene page, int index) =>
        scenes.Insert(Math.Clamp(index, 0, scenes.Count), new Page(page));

    public Promise Attach() => Promise.All([.. scenes.Select(page => page.Scene.Attach())]);

    public Promise Detach() => Promise.All([.. scenes.Select(page => page.Scene.Detach())]);

    public void SetVisible(bool visible)
    {
        if (visible != isVisible)
            ApplyVisibility(isVisible = visible);
    }

    public void SetActive(bool active)
    {
        if (active != isActive)
            ApplyActivity(isActive = active);
    }

    /// <summary>Shows and activates the pages there at once, whatever the pager itself was last told.</summary>
    public void SetPosition(float position)
    {
        scrolling?.Stop();
        (scrolling, Position) = (null, position);
        ApplyVisibility(true);
        ApplyActivity(true);
    }

    public void ScrollTo(float position)
    {
        scrolling?.Stop();
        scrolling = Tween.Between(Position, position, tweenDuration, ease, value => Position = value).OwnedBy(this);
    }

    protected override void OnFrame()
    {
        if (Position == lastPosition)
            return;

        lastPosition = Position;
        if (isVisible)
            ApplyVisibility(true);
        if (isActive)
            ApplyActivity(true);
    }

    private void ApplyVisibility(bool visible)
    {
        for (var i = 0; i < scenes.Count; i++)
        {
            var offset = i - Position;
            var isInView = MathF.Abs(offset) < 1;
            if (visible)
                scenes[i].Scene.ViewportFreedom.Rect = Rect.Unit with { X = isInView ? offset : 0 };
            scenes[i].SetVisible(visible && isInView);
        }
    }

    private void ApplyActivity(bool active)
    {
        for (var i = 0; i < scenes.Count; i++)
            scenes[i].SetActive(active && MathF.Abs(i - Position) < kActiveRange);
    }

    /// <summary>Tells its screen only of changes.</summary>
    private sealed class Page(IScrollableScene scene)
    {
        private bool isVisible;
        private bool isActive;

        public IScrollableScene Scene => scene;

        public void SetVisible(bool visible)
        {
            if (visible != isVisible)
                scene.SetVisible(isVisible = visible);
        }

        public void SetActive(bool active)
        {
            if (active != isActive)
                scene.SetActive(isActive = active);
        }
    }
}
