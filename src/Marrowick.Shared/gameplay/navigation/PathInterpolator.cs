/*
 * Turns a path's corners into straight chunks and walks along them to find a point and a heading.
 * Set must run before Lerp, and again after the path changes, since the chunks are copied from the
 * corners. The array is kept between calls and may be longer than the path needs, so only its
 * first chunkCount entries are valid.
 */
namespace Marrowick.Shared.Navigation;

/// <summary>Gives the position and heading at any share of a path's length.</summary>
public sealed class PathInterpolator
{
    private Chunk[] chunks = new Chunk[4];
    private int chunkCount;

    public float Length { get; private set; }

    public void Set(NavPath path)
    {
        var corners = path.Corners;
        (chunkCount, Length) = (Math.Max(corners.Length - 1, 0), 0);
        if (chunks.Length < chunkCount)
            chunks = new Chunk[BitOperations.RoundUpToPowerOf2((uint)chunkCount)];

        for (var i = 0; i < chunkCount; i++)
        {
            // Measured before flattening, so a slope counts at its full length.
            chunks[i] = new Chunk(Vector3.Distance(corners[i], corners[i + 1]), corners[i].ToPlane(), corners[i + 1].ToPlane());
            Length += chunks[i].Length;
        }
    }

    /// <returns>False for a path with no length.</returns>
    public bool Lerp(float progress, out Vector2 position, out float rotation)
    {
        (position, rotation) = (Vector2.Zero, 0);
        if (chunkCount == 0)
            return false;

        var distance = Maths.Clamp01(progress) * Length;
        var index = 0;
        // With chunks of 3 and 5, progress 0.5 gives 4: the first takes 3, and 1 is left, a fifth
        // of the second. Stopping at the last chunk keeps rounding from running past the end.
        while (index < chunkCount - 1 && distance > chunks[index].Length)
            distance -= chunks[index++].Length;

        var chunk = chunks[index];
        position = Vector2.Lerp(chunk.Origin, chunk.Target, Maths.InverseLerp(0, chunk.Length, distance));
        rotation = chunk.Rotation;
        return true;
    }

    private readonly record struct Chunk(float Length, Vector2 Origin, Vector2 Target)
    {
        public float Rotation => (Target - Origin).Heading();
    }
}
