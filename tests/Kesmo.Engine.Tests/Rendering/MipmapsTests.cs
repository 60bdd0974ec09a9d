using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Tests;

public sealed class MipmapsTests
{
    public static TheoryData<int, int, int, byte[], byte[]> Levels => new()
    {
        // Each channel of a two by two block on its own, rounded to nearest.
        { 2, 2, 2, [0, 255, 1, 255, 2, 0, 2, 0], [1, 128] },
        // An odd side leaves out its last column.
        { 3, 2, 1, [10, 20, 99, 30, 40, 99], [25] },
        // A side of one is only halved along the other.
        { 4, 1, 1, [0, 10, 20, 31], [5, 26] },
        { 1, 3, 1, [8, 4, 250], [6] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelIsTheMeanOfTheBlocksAboveIt(int width, int height, int channels, byte[] pixels, byte[] expected)
    {
        var size = new Vector2Int(width, height);

        // Into a buffer longer than the level, as a lent one is.
        var buffer = new byte[expected.Length + 3];
        Assert.Equal(expected, Mipmaps.Halve(pixels, size, channels, buffer).ToArray());
        Assert.Equal(expected.Length / channels, Mipmaps.Below(size).X * Mipmaps.Below(size).Y);
    }
}
