namespace Kesmo.Engine.UI;

public enum ScrollDirection
{
    Vertical,
    Horizontal,
    Both,
}

/// <summary>
/// Moves its content inside that content's parent by drag and wheel. It glides on when let go and bounces at the ends.
/// </summary>
public sealed class ScrollView : Widget, IDragListener, IWheelListener
{
    // Rates are to the second, and speeds in units to the second.
    private const float kFriction = 3.5f;
    private const float kReturnRate = 14;
    private const float kEndBraking = 35;
    private const float kSpeedSmoothing = 25;
    private const float kSlowest = 4;
    private const float kWheelRate = 18;
    private const float kUnitsPerNotch = 120;
    private const float kOverpull = 0.35f;

    private (Vector2 Pointer, Vector2 Corner)? grip;
    private Vector2 lastCorner;
    private Vector2 wheelLeft;

    /// <summary>Raised with <see cref="NormalizedPosition"/> in each frame in which the content has moved.</summary>
    public event Action<Vector2>? OnScroll;

    [Configured] public UiRect Content { get; set; } = null!;

    [Configured] public ScrollDirection Direction { get; set; }

    public Vector2 Velocity { get; set; }

    /// <summary>(0, 0) shows the content's lower left corner and (1, 1) its upper right. Setting it stops the glide.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (range, corner) = (Range, Corner);
            return new Vector2(
                Maths.InverseLerp(range.Max.X, range.X, corner.X), Maths.InverseLerp(range.Max.Y, range.Y, corner.Y));
        }
        set
        {
            Rect.RebuildLayout();
            Velocity = wheelLeft = default;
            Corner = Range.Max - Range.Size * Vector2.Clamp(value, Vector2.Zero, Vector2.One);
        }
    }

    protected internal override bool TakesHits => true;

    private UiRect Viewport => Content.Parent ?? Rect;

    private Vector2 Axes => Direction switch
    {
        ScrollDirection.Vertical => Vector2.UnitY,
        ScrollDirection.Horizontal => Vector2.UnitX,
        _ => Vector2.One,
    };

    /// <summary>The content's lower left corner in the viewport's space.</summary>
    private Vector2 Corner
    {
        get => Content.Node.LocalPosition.AsVector2() + Content.Area.Min;
        set => Content.At += (value - Corner) * Axes;
    }

    /// <summary>Where that corner may rest. Content smaller than the viewport stays at the side that its pivot is on.</summary>
    private Rect Range
    {
        get
        {
            var view = Viewport.Area;
            var spare = view.Size - Content.Size;
            var highest = view.Min + Vector2.Max(spare, Vector2.Zero) * Content.Pivot;
            return Engine.Rect.Between(highest + Vector2.Min(spare, Vector2.Zero), highest);
        }
    }

    void IDragListener.OnGrabbed(Pointer pointer) => Velocity = wheelLeft = default;

    void IDragListener.OnDragStarted(Pointer pointer)
    {
        if (Viewport.TryScreenToLocal(pointer.PressPosition, pointer.Camera, out var local))
            grip = (local, Corner + Excess(Corner) * (1 / kOverpull - 1));
    }

    void IDragListener.OnDragged(Pointer pointer)
    {
        if (grip is not { } held || !Viewport.TryScreenToLocal(pointer.Position, pointer.Camera, out var local))
            return;

        var (before, wanted) = (Corner, held.Corner + local - held.Pointer);
        Corner = wanted - Excess(wanted) * (1 - kOverpull);
        if (Time.UnscaledDelta > 0)
            Velocity = Vector2.Lerp(Velocity, (Corner - before) / Time.UnscaledDelta, Share(kSpeedSmoothing));
    }

    void IDragListener.OnDragEnded(Pointer pointer) => grip = null;

    void IWheelListener.OnWheel(Vector2 notches)
    {
        // Most mice have one wheel, which has to move a sideways list too.
        var turn = Direction == ScrollDirection.Horizontal
            ? new Vector2(notches.X + notches.Y, 0)
            : notches with { Y = -notches.Y };
        var goal = Corner + wheelLeft + turn * kUnitsPerNotch;
        (Velocity, wheelLeft) = (default, (goal - Excess(goal) - Corner) * Axes);
    }

    protected override void OnLateFrame()
    {
        if (grip is null)
            Glide();
        if (Corner == lastCorner)
            return;
        lastCorner = Corner;
        OnScroll?.Invoke(NormalizedPosition);
    }

    protected override void OnDisabled() => (grip, Velocity, wheelLeft) = (null, default, default);

    private static float Share(float rate) => 1 - MathF.Exp(-rate * Time.UnscaledDelta);

    /// <summary>Most of a distance at first, and all of it once it is too short to see.</summary>
    private static Vector2 Step(Vector2 distance, float rate) => distance.Length() < 0.25f ? distance : distance * Share(rate);

    private Vector2 Excess(Vector2 corner) =>
        Range is var range ? (corner - Vector2.Clamp(corner, range.Min, range.Max)) * Axes : default;

    private void Glide()
    {
        var excess = Excess(Corner);
        var wheeled = Step(wheelLeft, kWheelRate);
        var move = Velocity * Time.UnscaledDelta + wheeled - Step(excess, kReturnRate);
        if (move.LengthSquared() > 1e-6f)
            Corner += move;

        wheelLeft -= wheeled;
        Velocity *= 1 - Share(excess == default ? kFriction : kEndBraking);
        if (Velocity.Length() < kSlowest)
            Velocity = default;
    }
}
