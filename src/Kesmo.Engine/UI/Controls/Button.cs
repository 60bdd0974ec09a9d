namespace Kesmo.Engine.UI;

/// <summary>
/// Takes clicks over its rectangle. It and all beneath it swell under the mouse, and squash and darken when pressed.
/// </summary>
public sealed class Button : Widget, IPointerListener
{
    private const float kStiffness = 900;
    private const float kDamping = 26;
    private const float kLongestStep = 1 / 120f;
    private const float kHoverDepth = -0.4f;
    private const float kPressedShade = 0.14f;

    private static readonly ProgramLocal<Action<Button>?> kOnAnyClick = new();

    [Configured] private ActionList onClick = [];
    [Configured] private ActionList onPress = [];
    [Configured] private ActionList onRelease = [];

    // 0 at rest and 1 when fully pressed; it springs beyond both.
    private float depth;
    private float speed;

    /// <summary>Raised before a button's own listeners, for what all buttons share, such as their sound.</summary>
    public static event Action<Button> OnAnyClick
    {
        add => kOnAnyClick.Value += value;
        remove => kOnAnyClick.Value -= value;
    }

    public event Action? OnClick;

    internal static int AnyClickHandlerCount => Handlers.Count(kOnAnyClick.Value);

    /// <summary>A button that is not interactable is greyed, and still keeps presses from what lies behind it.</summary>
    [Configured] public bool Interactable { get; set; } = true;

    /// <summary>The share of its size that it loses when pressed. At 0 it shows no answer, as suits a whole screen.</summary>
    [Configured] public float Squash { get; set; } = 0.07f;

    public bool IsPressed { get; private set; }

    protected internal override bool TakesHits => true;

    /// <summary>Does what a click does.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;

        kOnAnyClick.Value?.Invoke(this);
        onClick.Invoke(Node);
        OnClick?.Invoke();
    }

    void IPointerListener.OnPressed(Pointer pointer)
    {
        if (!Interactable)
            return;

        // Even the briefest tap is seen to go all the way down.
        (IsPressed, depth, speed) = (true, 1, 0);
        onPress.Invoke(Node);
    }

    void IPointerListener.OnReleased(Pointer pointer)
    {
        if (!IsPressed)
            return;
        IsPressed = false;
        onRelease.Invoke(Node);
    }

    void IPointerListener.OnClicked(Pointer pointer) => Click();

    internal override void Affect(ref Brush brush)
    {
        if (!Interactable)
            brush.Greyness = 1;
        if (Squash == 0)
            return;

        var shade = 1 - kPressedShade * Maths.Clamp01(depth);
        brush.Tint *= new Color(shade, shade, shade);
        brush.ScaleAbout(Rect.Area.Center, 1 - Squash * depth);
    }

    protected override void OnFrame()
    {
        var rest = IsPressed ? 1 : Interactable && PointerEvents.Hovered == Node ? kHoverDepth : 0;
        for (var left = MathF.Min(Time.UnscaledDelta, 0.1f); left > 0; left -= kLongestStep)
        {
            var step = MathF.Min(left, kLongestStep);
            speed += ((rest - depth) * kStiffness - speed * kDamping) * step;
            depth += speed * step;
        }
        if (MathF.Abs(rest - depth) + MathF.Abs(speed) < 0.001f)
            (depth, speed) = (rest, 0);
    }

    protected override void OnDisabled() => (IsPressed, depth, speed) = (false, 0, 0);
}
