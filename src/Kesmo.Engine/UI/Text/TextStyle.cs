namespace Kesmo.Engine.UI;

/// <summary>A look for text that many labels share. Lengths are in ems, so they scale with the size.</summary>
public sealed class TextStyle : Asset
{
    private static readonly ProgramLocal<TextStyle> kDefault = new(() =>
        Resources.Load<TextStyle>("DefaultText")
        ?? new TextStyle { Font = new Font([new Glyph(Font.kMissing, 0.5f, default, default)], []) });

    /// <summary>The resource "DefaultText". Without it nothing is drawn, and every character is half an em wide.</summary>
    public static TextStyle Default => kDefault.Value;

    [Configured] public Font Font { get; init; } = null!;

    /// <summary>The em, in the canvas's units.</summary>
    [Configured] public float Size { get; init; } = 24;

    [Configured] public Color Color { get; init; } = Color.White;

    /// <summary>The colour that the letters fade to at their feet.</summary>
    [Configured] public Color? FootColor { get; init; }

    /// <summary>Thickens every stroke on both sides.</summary>
    [Configured] public float Weight { get; init; }

    /// <summary>Added between characters.</summary>
    [Configured] public float Spacing { get; init; }

    [Configured] public float LineHeight { get; init; } = 1.25f;

    [Configured] public float Outline { get; init; }

    [Configured] public Color OutlineColor { get; init; } = Color.Black;

    /// <summary>Where the shadow falls. At (0, 0) there is none.</summary>
    [Configured] public Vector2 Shadow { get; init; }

    [Configured] public Color ShadowColor { get; init; } = Color.Black;
}
