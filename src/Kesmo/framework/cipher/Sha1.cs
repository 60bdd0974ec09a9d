using System.Buffers.Binary;
using System.Numerics;
using Kesmo.Engine;

namespace Kesmo.Framework;

/// <summary>
/// SHA-1 (FIPS 180-4), which the script cipher's key derivation is fixed to. It hashes short messages: a pass phrase, a salt
/// and the digests that derivation chains.
/// </summary>
internal sealed class Sha1() : BlockHash(InitialState())
{
    public const int kDigestBytes = 20;

    private readonly uint[] schedule = new uint[80];

    public static byte[] HashData(ReadOnlySpan<byte> message)
    {
        var hash = new Sha1();
        hash.Append(message);
        return hash.Finish();
    }

    /// <summary>The state before the first block.</summary>
    public static uint[] InitialState() => [0x67452301, 0xefcdab89, 0x98badcfe, 0x10325476, 0xc3d2e1f0];

    /// <summary>Takes one block into the state, with <paramref name="w"/>, of 80 words, to work in.</summary>
    public static void CompressBlock(uint[] state, uint[] w, ReadOnlySpan<byte> block)
    {
        for (var t = 0; t < 16; t++)
            w[t] = BinaryPrimitives.ReadUInt32BigEndian(block[(4 * t)..]);
        for (var t = 16; t < 80; t++)
            w[t] = BitOperations.RotateLeft(w[t - 3] ^ w[t - 8] ^ w[t - 14] ^ w[t - 16], 1);

        var (a, b, c, d, e) = (state[0], state[1], state[2], state[3], state[4]);
        for (var t = 0; t < 80; t++)
        {
            var (mixed, constant) = (t / 20) switch
            {
                0 => ((b & c) | (~b & d), 0x5a827999u),
                1 => (b ^ c ^ d, 0x6ed9eba1u),
                2 => ((b & c) | (b & d) | (c & d), 0x8f1bbcdcu),
                _ => (b ^ c ^ d, 0xca62c1d6u),
            };
            (e, d, c, b, a) = (d, c, BitOperations.RotateLeft(b, 30), a, BitOperations.RotateLeft(a, 5) + mixed + e + constant + w[t]);
        }

        state[0] += a;
        state[1] += b;
        state[2] += c;
        state[3] += d;
        state[4] += e;
    }

    protected override void Compress(ReadOnlySpan<byte> blocks)
    {
        for (; blocks.Length >= kBlockBytes; blocks = blocks[kBlockBytes..])
            CompressBlock(State, schedule, blocks[..kBlockBytes]);
    }
}
