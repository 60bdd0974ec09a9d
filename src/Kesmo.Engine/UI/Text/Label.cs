namespace Kesmo.Engine.UI;

/// <summary>Shows a text. It can be measured at any time, also while it is inactive.</summary>
public sealed partial class Label : Graphic
{
    private const float kSmallestSize = 9;
    private const float kShrinkStep = 0.95f;

    [Configured] private TextStyle? style;

    private readonly TextLayout layout = new();
    private (string Text, bool Plain, TextStyle Style)? laidOut;

    public Label() => Hittable = false;

    [Configured]
    public string Text
    {
        get;
        set => field = value ?? "";
    } = "";

    public TextStyle Style
    {
        get => style ?? TextStyle.Default;
        set => style = value;
    }

    /// <summary>The em in the canvas's units, instead of the style's.</summary>
    [Configured] public float? Size { get; set; }

    [Configured] public Anchor Align { get; set; } = Anchor.Center;

    /// <summary>Breaks lines to keep within the rectangle's width.</summary>
    [Configured] public bool Wrap { get; set; }

    /// <summary>Makes the text smaller when it would not fit its rectangle.</summary>
    [Configured] public bool Shrink { get; set; } = true;

    /// <summary>Shows tags as they are written. Whatever a player or a server wrote must be plain.</summary>
    [Configured] public bool Plain { get; set; }

    /// <summary>What the text takes up as it is drawn, wrapped and shrunk.</summary>
    public Vector2 RenderedSize => FitInto(Rect.Size) * Extent;

    private float FullSize => Size ?? Style.Size;

    /// <summary>How far the outline reaches beyond the letters, in ems.</summary>
    private float Rim => Style.Weight + Style.Outline;

    /// <summary>The size in ems of the lines as they were last broken.</summary>
    private Vector2 Extent =>
        Text == "" ? default : new(layout.Width + 2 * Rim, 1 + (layout.Lines.Length - 1) * Style.LineHeight);

    protected internal override float Measure(int axis)
    {
        BreakLines(axis == 0 ? 0 : Rect.Width, FullSize);
        return Extent[axis] * FullSize;
    }

    /// <summary>Breaks the lines for a rectangle, and gives the size that they are drawn at.</summary>
    private float FitInto(Vector2 room)
    {
        var size = FullSize;
        while (true)
        {
            BreakLines(room.X, size);
            var (across, down) = (Share(room.X, Extent.X * size), Share(room.Y, Extent.Y * size));
            if (!Shrink || size <= kSmallestSize || (across > 0.999f && down > 0.999f && !layout.SplitsWord))
                return size;

            // Wrapped text flows anew at each size, so it is tried in steps.
            size = MathF.Max(kSmallestSize, size * (Wrap ? kShrinkStep : MathF.Min(across, down)));
        }

        static float Share(float room, float needed) => room > 0 && needed > room ? room / needed : 1;
    }

    private void BreakLines(float width, float size)
    {
        if (laidOut != (Text, Plain, Style))
        {
            laidOut = (Text, Plain, Style);
            layout.SetText(Text, Plain, Style);
        }
        layout.BreakLines(Wrap && width > 0 ? width / size - 2 * Rim : float.PositiveInfinity);
    }
}
