using System.Security.Cryptography;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Kesmo.Framework;

/// <summary>Rijndael with a 256-bit block for a <see cref="CryptoStream"/>. The runtime has only AES's 128-bit block.</summary>
internal sealed class RijndaelTransform : ICryptoTransform
{
    private const int kBlockBytes = 32;

    private readonly PaddedBufferedBlockCipher cipher =
        new(new CbcBlockCipher(new RijndaelEngine(kBlockBytes * 8)), new Pkcs7Padding());

    private RijndaelTransform(bool encrypt, byte[] key, byte[] vector) =>
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), vector));

    public int InputBlockSize => kBlockBytes;

    public int OutputBlockSize => kBlockBytes;

    public bool CanTransformMultipleBlocks => true;

    public bool CanReuseTransform => false;

    public static RijndaelTransform Encryptor(byte[] key, byte[] vector) => new(true, key, vector);

    public static RijndaelTransform Decryptor(byte[] key, byte[] vector) => new(false, key, vector);

    public int TransformBlock(byte[] inputBuffer, int inputOffset, int inputCount, byte[] outputBuffer, int outputOffset) =>
        cipher.ProcessBytes(inputBuffer, inputOffset, inputCount, outputBuffer, outputOffset);

    public byte[] TransformFinalBlock(byte[] inputBuffer, int inputOffset, int inputCount)
    {
        try
        {
            var output = new byte[inputCount + (2 * kBlockBytes)];
            var length = cipher.ProcessBytes(inputBuffer, inputOffset, inputCount, output, 0);
            length += cipher.DoFinal(output, length);
            return output[..length];
        }
        catch (CryptoException exception)
        {
            throw new CryptographicException("The enciphered data is damaged, or the pass phrase is wrong.", exception);
        }
    }

    public void Dispose() { }
}
