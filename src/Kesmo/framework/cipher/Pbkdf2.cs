using System.Buffers.Binary;
using System.Text;

namespace Kesmo.Framework;

/// <summary>
/// PBKDF2 (RFC 8018) over HMAC-SHA1, as the script cipher derives its key from a pass phrase, read as UTF-8. It is here so
/// that deciphering a mode's scripts does not load the system's cryptography library.
/// </summary>
internal static class Pbkdf2
{
    public static byte[] DeriveKey(string passPhrase, ReadOnlySpan<byte> salt, int iterations, int keyBytes)
    {
        var hmac = new HmacSha1(Encoding.UTF8.GetBytes(passPhrase));
        var key = new byte[keyBytes];
        var blockIndex = new byte[4];
        for (var (offset, block) = (0, 1); offset < keyBytes; offset += Sha1.kDigestBytes, block++)
        {
            BinaryPrimitives.WriteInt32BigEndian(blockIndex, block);

            // Each block is the exclusive or of a chain of digests, each the keyed hash of the one before.
            var link = hmac.Of([.. salt, .. blockIndex]);
            var sum = (byte[])link.Clone();
            for (var i = 1; i < iterations; i++)
            {
                hmac.OfDigest(link);
                for (var j = 0; j < sum.Length; j++)
                    sum[j] ^= link[j];
            }

            sum.AsSpan(0, Math.Min(Sha1.kDigestBytes, keyBytes - offset)).CopyTo(key.AsSpan(offset));
        }

        return key;
    }

    /// <summary>HMAC (RFC 2104): the hash of the outer pad and the hash of the inner pad and the message.</summary>
    /// <remarks>
    /// Every keyed hash begins with a pad, a block of its own, so the states after the two pads are worked out once. A digest
    /// after a pad then fits in one more block, which the chain of a derivation hashes in place, twice a link.
    /// </remarks>
    private sealed class HmacSha1
    {
        // A digest after a pad: a one bit, zeros, and the length of the pad and the digest in bits.
        private const int kChainedBits = (Sha1.kBlockBytes + Sha1.kDigestBytes) * 8;

        private readonly byte[] innerPad = new byte[Sha1.kBlockBytes];
        private readonly byte[] outerPad = new byte[Sha1.kBlockBytes];
        private readonly uint[] afterInnerPad = Sha1.InitialState();
        private readonly uint[] afterOuterPad = Sha1.InitialState();
        private readonly uint[] state = new uint[5];
        private readonly uint[] schedule = new uint[80];
        private readonly byte[] chainedBlock = new byte[Sha1.kBlockBytes];

        public HmacSha1(byte[] key)
        {
            var fitted = key.Length > Sha1.kBlockBytes ? Sha1.HashData(key) : key;
            for (var i = 0; i < Sha1.kBlockBytes; i++)
            {
                var keyByte = i < fitted.Length ? fitted[i] : (byte)0;
                innerPad[i] = (byte)(keyByte ^ 0x36);
                outerPad[i] = (byte)(keyByte ^ 0x5c);
            }

            Sha1.CompressBlock(afterInnerPad, schedule, innerPad);
            Sha1.CompressBlock(afterOuterPad, schedule, outerPad);
            chainedBlock[Sha1.kDigestBytes] = 0x80;
            BinaryPrimitives.WriteInt64BigEndian(chainedBlock.AsSpan(Sha1.kBlockBytes - 8), kChainedBits);
        }

        public byte[] Of(ReadOnlySpan<byte> message) => Sha1.HashData([.. outerPad, .. Sha1.HashData([.. innerPad, .. message])]);

        /// <summary>Replaces a digest with its keyed hash, and allocates nothing.</summary>
        public void OfDigest(Span<byte> digest)
        {
            HashAfter(afterInnerPad, digest);
            HashAfter(afterOuterPad, digest);
        }

        private void HashAfter(uint[] padState, Span<byte> digest)
        {
            digest.CopyTo(chainedBlock);
            padState.CopyTo(state, 0);
            Sha1.CompressBlock(state, schedule, chainedBlock);
            for (var i = 0; i < state.Length; i++)
                BinaryPrimitives.WriteUInt32BigEndian(digest[(4 * i)..], state[i]);
        }
    }
}
