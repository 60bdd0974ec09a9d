using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Kesmo.Framework;

/// <summary>
/// Enciphers script assets under a pass phrase. The envelope is a fixed format, since released bundles hold it: 32 bytes of
/// salt, 32 of initialisation vector, then Rijndael with a 256-bit block in CBC mode, padded by PKCS #7.
/// </summary>
public static class Cipher
{
    private const int kKeyBytes = 32;
    private const int kHeaderBytes = 2 * kKeyBytes;
    private const int kDerivationIterations = 1000;

    // Deriving a key is what deciphering costs, and a script is deciphered again each time that its bundle is loaded, so the
    // keys of the salts that were read are kept. Each asset has a salt of its own, and a program reads its few scripts over
    // and over.
    private const int kKeptKeys = 256;

    private static readonly ConcurrentDictionary<(string PassPhrase, string Salt), byte[]> kReadKeys = new();

    /// <summary>Returns the envelope as Base64 text.</summary>
    public static string Encrypt(string plainText, string passPhrase) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(plainText), passPhrase));

    public static byte[] Encrypt(byte[] bytes, string passPhrase)
    {
        var envelope = new MemoryStream();
        using (var stream = GetEncryptionStream(envelope, passPhrase))
        {
            stream.Write(bytes);
        }

        return envelope.ToArray();
    }

    /// <summary>Closing the returned stream writes the last block and closes <paramref name="output"/>.</summary>
    public static Stream GetEncryptionStream(Stream output, string passPhrase)
    {
        var salt = Generate256BitsOfRandomEntropy();
        var vector = Generate256BitsOfRandomEntropy();
        output.Write(salt);
        output.Write(vector);
        return new CryptoStream(output, RijndaelTransform.Encryptor(DeriveKey(passPhrase, salt), vector), CryptoStreamMode.Write);
    }

    public static byte[] Generate256BitsOfRandomEntropy() => SystemEntropy.GetBytes(kKeyBytes);

    public static string Decrypt(string cipherText, string passPhrase)
    {
        var plain = Decrypt(Convert.FromBase64String(cipherText), passPhrase, out var count);
        return Encoding.UTF8.GetString(plain, 0, count);
    }

    /// <summary>Returns a buffer whose first <paramref name="decryptedByteCount"/> bytes are the plain text.</summary>
    public static byte[] Decrypt(byte[] bytes, string passPhrase, out int decryptedByteCount)
    {
        using var stream = GetDecryptionStream(new MemoryStream(bytes), passPhrase);
        var plain = new byte[bytes.Length - kHeaderBytes];
        using var sink = new MemoryStream(plain);
        stream.CopyTo(sink);
        decryptedByteCount = (int)sink.Position;
        return plain;
    }

    /// <summary>Deciphers the envelope at the position of <paramref name="input"/>. Damage shows when the end is read.</summary>
    public static Stream GetDecryptionStream(Stream input, string passPhrase)
    {
        var header = new byte[kHeaderBytes];
        if (input.ReadAtLeast(header, kHeaderBytes, throwOnEndOfStream: false) < kHeaderBytes)
            throw new CryptographicException("The enciphered data is too short to hold its salt and initialisation vector.");

        var transform = RijndaelTransform.Decryptor(ReadKey(passPhrase, header[..kKeyBytes]), header[kKeyBytes..]);
        return new CryptoStream(input, transform, CryptoStreamMode.Read);
    }

    private static byte[] DeriveKey(string passPhrase, byte[] salt) =>
        Pbkdf2.DeriveKey(passPhrase, salt, kDerivationIterations, kKeyBytes);

    private static byte[] ReadKey(string passPhrase, byte[] salt)
    {
        if (kReadKeys.Count >= kKeptKeys)
            kReadKeys.Clear();
        return kReadKeys.GetOrAdd((passPhrase, Convert.ToHexString(salt)), static (read, salt) => DeriveKey(read.PassPhrase, salt), salt);
    }
}
