/*
 * Computes SHA-256 digests of a span or a stream. Each HashData call makes a fresh instance, feeds
 * it through Append and takes the digest from Finish, both of which come from BlockHash. Compress
 * is the part that is particular to SHA-256: it mixes whole blocks into the eight words of State,
 * so the result for one block is the start for the next, and blocks must come in order.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kesmo.Engine;

/// <summary>
/// SHA-256 (FIPS 180-4), written out here: the framework's own goes to the system's cryptography library, and loading that
/// library takes some five megabytes from every process that only wants to check its bundles.
/// </summary>
public sealed class Sha256() : BlockHash([0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19])
{
    /// <summary>
    /// Eight state words of four bytes each.
    /// </summary>
    public const int kDigestBytes = 32;

    /// <summary>
    /// One for each of the 64 rounds, used in this order.
    /// </summary>
    private static readonly uint[] kRoundConstants =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    public static byte[] HashData(ReadOnlySpan<byte> bytes)
    {
        var hash = new Sha256();
        hash.Append(bytes);
        return hash.Finish();
    }

    public static byte[] HashData(Stream stream)
    {
        var hash = new Sha256();
        hash.Append(stream);
        return hash.Finish();
    }

    // Optimised from the first call: the first bundle checked is often the largest.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Compress(ReadOnlySpan<byte> blocks)
    {
        ReadOnlySpan<uint> k = kRoundConstants;
        // One buffer serves all blocks, since each block overwrites all 64 words.
        Span<uint> w = stackalloc uint[64];
        var state = State;
        var (a0, b0, c0, d0, e0, f0, g0, h0) = (state[0], state[1], state[2], state[3], state[4], state[5], state[6], state[7]);
        // Takes only whole blocks; a shorter remainder is not hashed here. With no whole block the
        // state is written back as it was.
        for (; blocks.Length >= kBlockBytes; blocks = blocks[kBlockBytes..])
        {
            for (var t = 0; t < 16; t++)
                w[t] = BinaryPrimitives.ReadUInt32BigEndian(blocks[(4 * t)..]);
            // Each word builds on earlier ones, so t must go upwards: w[16] comes from w[0], w[1],
            // w[9] and w[14]. The sums are meant to wrap at 32 bits.
            for (var t = 16; t < 64; t++)
            {
                var (before15, before2) = (w[t - 15], w[t - 2]);
                var s0 = BitOperations.RotateRight(before15, 7) ^ BitOperations.RotateRight(before15, 18) ^ (before15 >> 3);
                var s1 = BitOperations.RotateRight(before2, 17) ^ BitOperations.RotateRight(before2, 19) ^ (before2 >> 10);
                w[t] = w[t - 16] + s0 + w[t - 7] + s1;
            }

            // Eight rounds to a turn, each naming the working variables one place further on, in place of moving them.
            var (a, b, c, d, e, f, g, h) = (a0, b0, c0, d0, e0, f0, g0, h0);
            // After eight rounds each name is back in its own place, so the next turn can start
            // with the same line.
            for (var t = 0; t < 64; t += 8)
            {
                // This leaves the new first variable in h and the new fifth in d, which is why the
                // next line passes h first and d fifth.
                Round(a, b, c, ref d, e, f, g, ref h, k[t] + w[t]);
                Round(h, a, b, ref c, d, e, f, ref g, k[t + 1] + w[t + 1]);
                Round(g, h, a, ref b, c, d, e, ref f, k[t + 2] + w[t + 2]);
                Round(f, g, h, ref a, b, c, d, ref e, k[t + 3] + w[t + 3]);
                Round(e, f, g, ref h, a, b, c, ref d, k[t + 4] + w[t + 4]);
                Round(d, e, f, ref g, h, a, b, ref c, k[t + 5] + w[t + 5]);
                Round(c, d, e, ref f, g, h, a, ref b, k[t + 6] + w[t + 6]);
                Round(b, c, d, ref e, f, g, h, ref a, k[t + 7] + w[t + 7]);
            }

            (a0, b0, c0, d0, e0, f0, g0, h0) = (a0 + a, b0 + b, c0 + c, d0 + d, e0 + e, f0 + f, g0 + g, h0 + h);
        }

        (state[0], state[1], state[2], state[3], state[4], state[5], state[6], state[7]) = (a0, b0, c0, d0, e0, f0, g0, h0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Round(uint a, uint b, uint c, ref uint d, uint e, uint f, uint g, ref uint h, uint constantAndWord)
    {
        // The second line picks, bit by bit, f where e is 1 and g where it is 0.
        h += (BitOperations.RotateRight(e, 6) ^ BitOperations.RotateRight(e, 11) ^ BitOperations.RotateRight(e, 25))
            + ((e & f) ^ (~e & g)) + constantAndWord;
        // Has to stand between the two additions to h: d takes the first sum only, while h goes on
        // to take the second as well.
        d += h;
        // The last term is the majority of the three bits: 1, 1 and 0 give 1 ^ 0 ^ 0, which is 1.
        h += (BitOperations.RotateRight(a, 2) ^ BitOperations.RotateRight(a, 13) ^ BitOperations.RotateRight(a, 22))
            + ((a & b) ^ (a & c) ^ (b & c));
    }
}
