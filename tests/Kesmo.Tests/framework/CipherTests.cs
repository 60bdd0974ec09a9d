/*
 * Pins down the cipher's envelope: a 32-byte salt, a 32-byte vector, then 256-bit Rijndael blocks
 * in CBC mode with PKCS#7 padding. Some tests use the program's Cipher for both directions, others
 * set it against BouncyCastle's engine with a key derived by the framework. A change to the
 * layout, iteration count or padding would make stored envelopes unreadable, and shows here.
 */
using System.Security.Cryptography;
using Kesmo.Framework;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Kesmo.Tests.Framework;

public sealed class CipherTests
{
    private const string kPhrase = "mössy stone";

    [Theory]
    [InlineData(0, 96)]
    [InlineData(31, 96)]
    [InlineData(32, 128)]
    [InlineData(200_001, 200_096)]
    public void TextOfAnyLengthComesBackWholeFromAFreshEnvelope(int length, int envelopeLength)
    {
        // Letters a to w, one byte each in UTF-8, so the text's length is also its byte count.
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 23)));
        var envelope = Cipher.Encrypt(text, kPhrase);
        var bytes = Convert.FromBase64String(envelope);

        // Padding adds 1 to 32 bytes: 31 characters fill one block, 64 + 32 = 96, while 32 need a
        // second, 64 + 64 = 128.
        Assert.Equal(envelopeLength, bytes.Length);
        Assert.NotEqual(envelope, Cipher.Encrypt(text, kPhrase));
        Assert.Equal(text, Cipher.Decrypt(envelope, kPhrase));
        Assert.Equal(text, new StreamReader(Cipher.GetDecryptionStream(new MemoryStream(bytes), kPhrase)).ReadToEnd());
    }

    [Fact]
    public void TheEnvelopeIsSaltVectorAndPaddedWideBlocks()
    {
        var envelope = Cipher.Encrypt([7, 8], kPhrase);
        var rijndael = new RijndaelEngine(256);
        var key = Rfc2898DeriveBytes.Pbkdf2(kPhrase, envelope[..32], 1000, HashAlgorithmName.SHA1, 32);
        rijndael.Init(false, new KeyParameter(key));
        var block = new byte[32];
        // Decrypts the single block after salt and vector. In CBC mode the result is the plain
        // block XORed with the vector, which the comparison undoes; Zip stops at the block's 32
        // bytes.
        rijndael.ProcessBlock(envelope, 64, block, 0);

        // Two bytes of data leave 30 to fill, and PKCS#7 writes the count into each of them.
        Assert.Equal([7, 8, .. Enumerable.Repeat(30, 30)], block.Zip(envelope[32..], (plain, vector) => plain ^ vector));
    }

    [Fact]
    public void ADamagedEnvelopeFails()
    {
        var envelope = Cipher.Encrypt(new byte[32], kPhrase);
        byte[] badPadding = [.. envelope];
        // The last byte of the first cipher block. CBC carries its flipped bit into the last byte
        // of the next plain block, turning the padding length 32 into 160, more than a block
        // holds.
        badPadding[^33] ^= 0x80;

        // In turn: cut inside the vector, no blocks at all, a broken last block, the padding block
        // gone so that the data's final 0 is read as padding, and the altered padding.
        Assert.All(
            [envelope[..40], envelope[..64], envelope[..^5], envelope[..^32], badPadding],
            damaged => Assert.Throws<CryptographicException>(() => Cipher.Decrypt(damaged, kPhrase, out _)));
    }

    // Envelopes made before the cipher was the program's own still open, and those it makes open elsewhere: each length
    // around a block's edge, and one long enough for a stream to read it in several parts.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(64)]
    [InlineData(100_003)]
    public void TheCipherMatchesAnIndependentRijndaelBothWays(int length)
    {
        var random = new Random(length);
        var (plain, salt, vector) = (new byte[length], new byte[32], new byte[32]);
        random.NextBytes(plain);
        random.NextBytes(salt);
        random.NextBytes(vector);
        var reference = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        reference.Init(true, new ParametersWithIV(new KeyParameter(DeriveKey(salt)), vector));
        byte[] theirs = [.. salt, .. vector, .. reference.DoFinal(plain)];
        // The returned array may be longer than the data, so the count marks where the data ends.
        Assert.Equal(plain, Cipher.Decrypt(theirs, kPhrase, out var count)[..count]);

        var ours = Cipher.Encrypt(plain, kPhrase);
        reference.Init(false, new ParametersWithIV(new KeyParameter(DeriveKey(ours[..32])), ours[32..64]));
        Assert.Equal(plain, reference.DoFinal(ours[64..]));
    }

    private static byte[] DeriveKey(byte[] salt) => Rfc2898DeriveBytes.Pbkdf2(kPhrase, salt, 1000, HashAlgorithmName.SHA1, 32);
}
