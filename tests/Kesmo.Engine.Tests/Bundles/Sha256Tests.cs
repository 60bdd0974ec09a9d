/*
 * Checks the engine's SHA-256 against the framework's on the same bytes, given whole, as a stream
 * and in pieces, and the bundle hash against a known digest.
 */
using System.Security.Cryptography;

namespace Kesmo.Engine.Tests.Bundles;

public sealed class Sha256Tests
{
    // Lengths on either side of where the padding needs a second block, and of whole blocks, and one of many blocks.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(200_003)]
    public void DigestsAsTheFrameworkDoesInOnePieceOrInRaggedOnes(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        var expected = SHA256.HashData(bytes);

        var pieces = new Sha256();
        // The sizes run 1, 4, 13, 40, 24 and on, never above 97, so pieces end inside blocks and
        // straddle their 64-byte edges. At length 0 nothing is appended before Finish.
        for (var (offset, size) = (0, 1); offset < length; offset += size, size = size * 3 % 97 + 1)
            pieces.Append(bytes.AsSpan(offset, Math.Min(size, length - offset)));

        Assert.Equal(expected, Sha256.HashData(bytes));
        Assert.Equal(expected, Sha256.HashData(new MemoryStream(bytes)));
        Assert.Equal(expected, pieces.Finish());
    }

    [Fact]
    public void ABundleHashIsTheDigestsFirstHalf() =>
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223", BundleHash.Of("abc"u8).ToString());
}
