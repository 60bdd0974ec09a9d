using System.Security.Cryptography;
using Kesmo.Framework;
using Org.BouncyCastle.Crypto.Engines;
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
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 23)));
        var envelope = Cipher.Encrypt(text, kPhrase);
        var bytes = Convert.FromBase64String(envelope);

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
        rijndael.ProcessBlock(envelope, 64, block, 0);

        Assert.Equal([7, 8, .. Enumerable.Repeat(30, 30)], block.Zip(envelope[32..], (plain, vector) => plain ^ vector));
    }

    [Fact]
    public void ADamagedEnvelopeFails()
    {
        var envelope = Cipher.Encrypt(new byte[32], kPhrase);
        byte[] badPadding = [.. envelope];
        badPadding[^33] ^= 0x80;

        Assert.All(
            [envelope[..40], envelope[..64], envelope[..^5], envelope[..^32], badPadding],
            damaged => Assert.Throws<CryptographicException>(() => Cipher.Decrypt(damaged, kPhrase, out _)));
    }
}
