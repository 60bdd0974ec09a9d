namespace Kesmo.Engine.UI;

/// <summary>
/// Shows a value from left to right by the anchors of a fill and a handle. With no handle it is a bar, only to be read.
/// </summary>
public sealed class Slider : Widget, IPointerListener, IDragListener
{
    [Configured] private float min;
    [Configured] private float max = 1;
    [Configured] private float value;
    [Configured] private bool wholeNumbers;
    [Configured] private UiRect? fill;
    [Configured] private UiRect? handle;

    // A rounded fill needs room for its ends as soon as it shows at all.
    [Configured] private float shortestFill;
    [Configured] private ActionList<float> onChange = [];

    public event Action<float>? OnChange;

    [Configured] public bool Interactable { get; set; } = true;

    /// <summary>Always between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public float Value
    {
        get => value;
        set
        {
            var held = MathF.Max(min, MathF.Min(max, wholeNumbers ? MathF.Round(value) : value));
            if (held == this.value || float.IsNaN(held))
                return;
            this.value = held;
            onChange.Invoke(Node, held);
            OnChange?.Invoke(held);
        }
    }

    public float Min
    {
        get => min;
        set => (min, Value) = (value, this.value);
    }

    public float Max
    {
        get => max;
        set => (max, Value) = (value, this.value);
    }

    /// <summary>The value as a share of its range.</summary>
    public float Fraction => Maths.InverseLerp(min, max, value);

    protected internal override bool TakesHits => Interactable && handle is not null;

    void IPointerListener.OnPressed(Pointer pointer) => MoveTo(pointer);

    void IDragListener.OnDragged(Pointer pointer) => MoveTo(pointer);

    protected internal override void Arrange(int axis)
    {
        if (axis != 0)
            return;

        if (fill is not null)
        {
            var shortest = Fraction > 0 && shortestFill > 0 ? Maths.Clamp01(shortestFill / TravelOf(fill).Width) : 0;
            fill.AnchorMin = fill.AnchorMin with { X = 0 };
            fill.AnchorMax = fill.AnchorMax with { X = MathF.Max(Fraction, shortest) };
        }
        if (handle is not null)
        {
            handle.AnchorMin = handle.AnchorMin with { X = Fraction };
            handle.AnchorMax = handle.AnchorMax with { X = Fraction };
        }
    }

    private Rect TravelOf(UiRect part) => part.Margin.Inset((part.Parent ?? Rect).Area);

    private void MoveTo(Pointer pointer)
    {
        if (!Interactable || handle?.Parent is not { } track
            || !track.TryScreenToLocal(pointer.Position, pointer.Camera, out var local))
            return;

        var travel = TravelOf(handle);
        Value = Maths.Lerp(min, max, Maths.InverseLerp(travel.X, travel.Max.X, local.X));
    }
}
