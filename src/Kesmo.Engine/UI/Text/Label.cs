namespace Kesmo.Engine.UI;

/// <summary>Shows a text. It can be measured at any time, also while it is inactive.</summary>
public sealed partial class Label : Graphic
{
    private const float kSmallestSize = 9;
    private const float kShrinkStep = 0.95f;
    private const string kCut = "...";

    [Configured] private TextStyle? style;

    private readonly TextLayout layout = new();
    private (string Text, bool Plain, TextStyle Style)? laidOut;
    private string shown = "";
    private (string Text, float Width, TextStyle Style, string Shown)? lastCut;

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

    /// <summary>
    /// The least size that <see cref="Shrink"/> goes down to, in the canvas's units. A line of plain text that is still too
    /// long there is cut, and ends in an ellipsis. Without it, text shrinks to the smallest readable size and is never cut.
    /// </summary>
    [Configured] public float? SmallestSize { get; set; }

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
        shown = Text;
        BreakLines(axis == 0 ? 0 : Rect.Width, FullSize);
        return Extent[axis] * FullSize;
    }

    /// <summary>Breaks the lines for a rectangle, and gives the size that they are drawn at.</summary>
    private float FitInto(Vector2 room)
    {
        var (size, smallest) = (FullSize, MathF.Min(FullSize, SmallestSize ?? kSmallestSize));

        // A cut is found once, rather than at every frame that draws it.
        shown = lastCut is { } cut && (cut.Text, cut.Width, cut.Style) == (Text, room.X, Style) ? cut.Shown : Text;
        while (true)
        {
            BreakLines(room.X, size);
            var (across, down) = (Share(room.X, Extent.X * size), Share(room.Y, Extent.Y * size));
            if (!Shrink || (across > 0.999f && down > 0.999f && !layout.SplitsWord))
                return size;
            if (size <= smallest)
            {
                if (SmallestSize is not null && Plain && !Wrap && across < 0.999f)
                    CutToWidth(room.X, size);
                return size;
            }

            // Wrapped text flows anew at each size, so it is tried in steps.
            size = MathF.Max(smallest, size * (Wrap ? kShrinkStep : MathF.Min(across, down)));
        }

        static float Share(float room, float needed) => room > 0 && needed > room ? room / needed : 1;
    }

    /// <summary>Shows the longest start of the text that fits, with an ellipsis after it.</summary>
    private void CutToWidth(float width, float size)
    {
        var (fits, tooLong) = (0, Text.Length);
        while (tooLong - fits > 1)
        {
            var middle = (fits + tooLong) / 2;
            shown = Text[..middle].TrimEnd() + kCut;
            BreakLines(width, size);
            (fits, tooLong) = Extent.X * size <= width ? (middle, tooLong) : (fits, middle);
        }
        shown = Text[..fits].TrimEnd() + kCut;
        lastCut = (Text, width, Style, shown);
        BreakLines(width, size);
    }

    private void BreakLines(float width, float size)
    {
        if (laidOut != (shown, Plain, Style))
        {
            laidOut = (shown, Plain, Style);
            layout.SetText(shown, Plain, Style);
        }
        layout.BreakLines(Wrap && width > 0 ? width / size - 2 * Rim : float.PositiveInfinity);
    }
}
