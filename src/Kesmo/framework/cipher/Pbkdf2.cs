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
            blockIndex[0] = (byte)(block >> 24);
            blockIndex[1] = (byte)(block >> 16);
            blockIndex[2] = (byte)(block >> 8);
            blockIndex[3] = (byte)block;

            // Each block is the exclusive or of a chain of digests, each the keyed hash of the one before.
            var link = hmac.Of([.. salt, .. blockIndex]);
            var sum = link;
            for (var i = 1; i < iterations; i++)
            {
                link = hmac.Of(link);
                for (var j = 0; j < sum.Length; j++)
                    sum[j] ^= link[j];
            }

            sum.AsSpan(0, Math.Min(Sha1.kDigestBytes, keyBytes - offset)).CopyTo(key.AsSpan(offset));
        }

        return key;
    }

    /// <summary>HMAC (RFC 2104): the hash of the outer pad and the hash of the inner pad and the message.</summary>
    private sealed class HmacSha1
    {
        private readonly byte[] innerPad = new byte[Sha1.kBlockBytes];
        private readonly byte[] outerPad = new byte[Sha1.kBlockBytes];

        public HmacSha1(byte[] key)
        {
            var fitted = key.Length > Sha1.kBlockBytes ? Sha1.HashData(key) : key;
            for (var i = 0; i < Sha1.kBlockBytes; i++)
            {
                var keyByte = i < fitted.Length ? fitted[i] : (byte)0;
                innerPad[i] = (byte)(keyByte ^ 0x36);
                outerPad[i] = (byte)(keyByte ^ 0x5c);
            }
        }

        public byte[] Of(ReadOnlySpan<byte> message) => Sha1.HashData([.. outerPad, .. Sha1.HashData([.. innerPad, .. message])]);
    }
}
