using System.Runtime.InteropServices;

namespace Kesmo.Engine.Rendering;

/// <summary>One corner of a triangle, laid out as the graphics device reads it.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex(Vector3 position, Vector3 normal, Vector4 uv, Color32 color, Surface surface = default)
{
    public Vector3 Position = position;
    public Vector3 Normal = normal;
    public Vector4 Uv = uv;

    /// <summary>The paint. It is not multiplied by its alpha.</summary>
    public Color32 Color = color;

    public Surface Surface = surface;

    /// <summary>A corner of something flat that faces -z, as pictures and text do.</summary>
    public Vertex(Vector3 position, Vector4 uv, Color32 color, Surface surface = default)
        : this(position, -Vector3.UnitZ, uv, color, surface)
    {
    }
}

/// <summary>A colour in four bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);

    public static implicit operator Color32(Color color) =>
        new(Color.ToByte(color.R), Color.ToByte(color.G), Color.ToByte(color.B), Color.ToByte(color.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);
}

/// <summary>How a vertex takes the light. Each value runs from 0 to 255.</summary>
/// <param name="Team">How far the material's team colour replaces the paint. Grey paint darkens the team colour.</param>
/// <param name="Gloss">The strength of the highlight.</param>
/// <param name="Glow">How far it shines by itself. A see-through surface that glows adds to what lies behind it.</param>
/// <param name="Bare">How much of the outline is left off, for details such as eyes.</param>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Surface(byte Team, byte Gloss, byte Glow, byte Bare)
{
    /// <summary>Takes each value from 0 to 1.</summary>
    public static Surface Of(float team = 0f, float gloss = 0f, float glow = 0f, float outline = 1f) =>
        new(Color.ToByte(team), Color.ToByte(gloss), Color.ToByte(glow), Color.ToByte(1f - outline));
}
