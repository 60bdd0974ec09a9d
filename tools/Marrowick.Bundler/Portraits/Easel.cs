/*
 * Rasterises triangles into a square of colour samples with a depth for each, three samples to a
 * pixel each way. The constructor paints the backdrop, and each Draw adds a mesh, with the shared
 * depths settling what is in front across calls. Draw turns vertices into Corners and hands
 * triangles to Fill, which tests and lights each sample. RoundCorners belongs after the last Draw,
 * which could otherwise paint over the erased corners, and ToPixels averages the samples at the
 * end.
 */
using Kesmo.Engine.Rendering;

namespace Marrowick.Bundler.Portraits;

/// <summary>Draws meshes on the processor, seen along +z with no perspective, in the look of the character shader.</summary>
internal sealed class Easel
{
    private const int kOversampling = 3;
    private const float kOutlineWidth = 0.009f;

    private static readonly Vector3 kToLight = new Vector3(-0.42f, 0.56f, -0.8f).Normalized();
    private static readonly Vector3 kShade = new(0.68f, 0.62f, 0.84f);
    private static readonly Vector3 kInk = new(0.1f, 0.07f, 0.22f);

    private readonly int side;
    private readonly float span;
    private readonly Vector4[] colors;
    private readonly float[] depths;

    public Easel(int pixels, float span, Color background, Color halo)
    {
        (side, this.span) = (pixels * kOversampling, span);
        colors = new Vector4[side * side];
        depths = new float[side * side];
        Array.Fill(depths, float.MaxValue);
        for (var i = 0; i < colors.Length; i++)
        {
            // Distances are shares of the side. The halo is centred a little above the middle, as
            // rows run upwards, and has given way to the background at 0.7.
            var fromMiddle = Vector2.Distance(new Vector2(i % side, i / side) / side, new Vector2(0.5f, 0.55f));
            var color = Color.Lerp(halo, background, Maths.SmoothStep(fromMiddle / 0.7f));
            // Colour is multiplied by alpha here, so that ToPixels can average samples of
            // differing alpha by plain addition.
            colors[i] = color.WithAlpha(1).ToVector() * color.A;
        }
    }

    public void Draw(Mesh mesh, Matrix4x4 toView, Color team)
    {
        var body = Array.ConvertAll(mesh.Vertices.ToArray(), vertex => Corner.Of(vertex, toView, team));
        // Moves each corner out along its normal, by at most kOutlineWidth in view units and not
        // at all where Outline is 0.
        var outline = Array.ConvertAll(body,
            corner => corner with { Position = corner.Position + corner.Normal * corner.Outline * kOutlineWidth });
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            // Turning the outline's triangles round shows only its far side, which the body then covers but for a rim.
            Fill(body[indices[i]], body[indices[i + 1]], body[indices[i + 2]], isOutline: false);
            // The first corner alone decides whether the triangle gets an outline.
            if (body[indices[i]].Outline > 0)
                Fill(outline[indices[i]], outline[indices[i + 2]], outline[indices[i + 1]], isOutline: true);
        }
    }

    /// <summary>Erases the picture's corners, to a radius that is a share of its side.</summary>
    public void RoundCorners(float radius)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            var fromMiddle = Vector2.Abs(new Vector2(i % side, i / side) / (side - 1) - new Vector2(0.5f));
            // With a radius of 0.2, a picture corner is (0.5, 0.5) from the middle, which leaves
            // (0.2, 0.2) with a length of 0.28, and is erased. The middle of an edge leaves (0.2,
            // 0), is not beyond the radius, and stays.
            if (Vector2.Max(fromMiddle - new Vector2(0.5f - radius), Vector2.Zero).Length() > radius)
                colors[i] = default;
        }
    }

    /// <summary>Premultiplied bytes, from the bottom row up.</summary>
    public byte[] ToPixels()
    {
        var size = side / kOversampling;
        var sums = new Vector4[size * size];
        for (var i = 0; i < colors.Length; i++)
            sums[i / side / kOversampling * size + i % side / kOversampling] += colors[i] / (kOversampling * kOversampling);

        var pixels = new byte[sums.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = Color.ToByte(sums[i / 4][i % 4]);
        return pixels;
    }

    private void Fill(Corner a, Corner b, Corner c, bool isOutline)
    {
        var (p, q, r) = (ToSamples(a), ToSamples(b), ToSamples(c));
        var area = Vector2.Cross(q - p, r - p);
        // Triangles that face away have a positive area and are skipped, which is why the
        // outline's reversed order matters. An area of zero would be divided by below.
        if (area >= 0)
            return;

        // Keeps the box within the picture. A triangle wholly outside ends up with a minimum above
        // its maximum, and the loops do not run.
        var min = Vector2.Max(Vector2.Min(p, Vector2.Min(q, r)), Vector2.Zero);
        var max = Vector2.Min(Vector2.Max(p, Vector2.Max(q, r)), new Vector2(side - 1));
        for (var y = (int)min.Y; y <= max.Y; y++)
        {
            for (var x = (int)min.X; x <= max.X; x++)
            {
                var at = new Vector2(x, y);
                // Each weight is the share of the triangle opposite its corner, and the three add
                // up to 1. With p (0, 0), q (0, 4) and r (4, 0) the area is -16, and the point (1,
                // 1) gets 0.5, 0.25 and 0.25. Outside the triangle at least one is negative.
                var (u, v, w) = (Vector2.Cross(q - at, r - at) / area, Vector2.Cross(r - at, p - at) / area,
                    Vector2.Cross(p - at, q - at) / area);
                var depth = a.Position.Z * u + b.Position.Z * v + c.Position.Z * w;
                // A smaller z is nearer. At equal depth the sample drawn first stays, so a body
                // wins over its own outline.
                if (u < 0 || v < 0 || w < 0 || depth >= depths[y * side + x])
                    continue;

                var paint = a.Paint * u + b.Paint * v + c.Paint * w;
                var normal = (a.Normal * u + b.Normal * v + c.Normal * w).Normalized();
                // The outline is mostly ink with a fifth of darkened paint, and is not lit. A glow
                // of 1 shows the paint as it is, whatever the light.
                var color = isOutline
                    ? Vector3.Lerp(paint * paint / 2, kInk, 0.8f)
                    : Vector3.Lerp(Light(paint, normal, a.Gloss), paint, a.Glow);
                (depths[y * side + x], colors[y * side + x]) = (depth, new Vector4(color, 1));
            }
        }
    }

    /// <summary>
    /// The view's origin lands in the middle of the picture, and span is the width that fills it: x
    /// of span / 2 falls on the right edge.
    /// </summary>
    private Vector2 ToSamples(Corner corner) => (corner.Position.AsVector2() / span + new Vector2(0.5f)) * side;

    private static Vector3 Light(Vector3 paint, Vector3 normal, float gloss)
    {
        var facing = Vector3.Dot(normal, kToLight);
        // Two soft steps from shade to paint, whose weights add up to 1, so a surface turned well
        // to the light shows its plain paint.
        var color = Vector3.Lerp(paint * kShade, paint, 0.58f * Band(-0.06f, 0.1f, facing) + 0.42f * Band(0.38f, 0.56f, facing));
        // A normal straight at the viewer has z of -1 and gives 0 here; one at the silhouette
        // gives 1. The second band keeps the rim to sides that do not face down.
        var rim = 0.45f * Band(0.58f, 0.8f, 1 + normal.Z) * Band(-0.45f, 0.55f, normal.Y);
        // Halfway between the directions to the light and to the viewer, who is towards -z.
        var mirror = Vector3.Dot(normal, (kToLight - Vector3.UnitZ).Normalized());
        var highlight = gloss * (0.14f * Band(0.86f, 0.98f, mirror) + 0.72f * Band(0.981f, 0.99f, mirror));
        return Vector3.Lerp(color, Vector3.One, MathF.Max(rim, highlight));

        static float Band(float from, float to, float value) => Maths.SmoothStep((value - from) / (to - from));
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector3 Paint, float Gloss, float Glow, float Outline)
    {
        public static Corner Of(Vertex vertex, in Matrix4x4 toView, Color team)
        {
            var (paint, surface) = (vertex.Color.ToColor().ToVector().AsVector3(), vertex.Surface);
            // The team's colour takes on the paint's brightness, by its strongest channel: paint
            // of (0.2, 0.5, 0.3) halves it, so painted shading survives the tint.
            var teamPaint = team.ToVector().AsVector3() * MathF.Max(paint.X, MathF.Max(paint.Y, paint.Z));
            return new Corner(
                Vector3.Transform(vertex.Position, toView), Vector3.TransformNormal(vertex.Normal, toView).Normalized(),
                Vector3.Lerp(paint, teamPaint, surface.Team / 255f), surface.Gloss / 255f, surface.Glow / 255f,
                    1 - surface.Bare / 255f);
        }
    }
}
