/*
 * Adapts the single-block cipher of WideRijndael to the streaming calls of ICryptoTransform.
 * TransformBlock and TransformFinalBlock both send whole blocks through Transform, which passes
 * them to EncryptBlock or DecryptBlock. The chain and the held block carry over from one call to
 * the next, so an instance serves one message, with its blocks given in order. TransformFinalBlock
 * must come last, since it adds the padding or takes it off.
 */
using System.Security.Cryptography;

namespace Kesmo.Framework;

/// <summary>
/// Rijndael with a 256-bit block for a <see cref="CryptoStream"/>, chained block to block (CBC) and padded by PKCS #7. The
/// runtime has only AES's 128-bit block.
/// </summary>
/// <remarks>
/// A decryptor holds the last block that it was given back until the next, or the final one, comes: only the final block
/// carries the padding to take off.
/// </remarks>
internal sealed class RijndaelTransform : ICryptoTransform
{
    private const int kBlockBytes = WideRijndael.kBlockBytes;

    private readonly WideRijndael rijndael;
    private readonly bool encrypt;
    /// <summary>
    /// Starts as a copy of the vector, so the caller's array is not overwritten, and then holds the
    /// latest enciphered block in either direction.
    /// </summary>
    private readonly byte[] chain;
    /// <summary>
    /// Meaningful only while isHolding is true.
    /// </summary>
    private readonly byte[] held = new byte[kBlockBytes];
    private bool isHolding;

    private RijndaelTransform(bool encrypt, byte[] key, byte[] vector)
    {
        if (vector.Length != kBlockBytes)
            throw new CryptographicException($"The initialisation vector must be {kBlockBytes} bytes long.");
        (rijndael, this.encrypt, chain) = (new WideRijndael(key), encrypt, [.. vector]);
    }

    public int InputBlockSize => kBlockBytes;

    public int OutputBlockSize => kBlockBytes;

    public bool CanTransformMultipleBlocks => true;

    /// <summary>
    /// The chain is not set back to the vector after the final block.
    /// </summary>
    public bool CanReuseTransform => false;

    public static RijndaelTransform Encryptor(byte[] key, byte[] vector) => new(true, key, vector);

    public static RijndaelTransform Decryptor(byte[] key, byte[] vector) => new(false, key, vector);

    public int TransformBlock(byte[] inputBuffer, int inputOffset, int inputCount, byte[] outputBuffer, int outputOffset)
    {
        if (inputCount % kBlockBytes != 0)
            throw new CryptographicException("A transform takes whole blocks until the final one.");
        return Transform(inputBuffer.AsSpan(inputOffset, inputCount), outputBuffer.AsSpan(outputOffset));
    }

    public byte[] TransformFinalBlock(byte[] inputBuffer, int inputOffset, int inputCount)
    {
        var input = inputBuffer.AsSpan(inputOffset, inputCount);
        if (encrypt)
        {
            // For 40 bytes, whole is 32, the output 64 and the padding 24 bytes of value 24. For
            // 32 bytes, a further block of 32s is added, so there is padding to remove at every
            // length.
            var whole = inputCount - (inputCount % kBlockBytes);
            var output = new byte[whole + kBlockBytes];
            Transform(input[..whole], output);
            var padding = (byte)(kBlockBytes - (inputCount - whole));
            Span<byte> last = stackalloc byte[kBlockBytes];
            last.Fill(padding);
            input[whole..].CopyTo(last);
            EncryptBlock(last, output.AsSpan(whole));
            return output;
        }

        // An empty final input is normal while a block is held; with none held, there is no
        // padding to read.
        if (inputCount % kBlockBytes != 0 || (inputCount == 0 && !isHolding))
            throw Damaged();

        // Room for the input and a block held earlier. Given 32 bytes with none held, Transform
        // writes nothing and length ends at 32 of 64, so the padding is found from length, not
        // from the array's end.
        var plain = new byte[inputCount + kBlockBytes];
        var length = Transform(input, plain);
        DecryptBlock(held, plain.AsSpan(length));
        isHolding = false;
        length += kBlockBytes;
        int pad = plain[length - 1];
        if (pad is < 1 or > kBlockBytes || plain.AsSpan(length - pad, pad).ContainsAnyExcept((byte)pad))
            throw Damaged();
        return plain[..(length - pad)];
    }

    public void Dispose() { }

    // Returns the bytes written, which for a decryptor are a block fewer than it was given the first time.
    private int Transform(ReadOnlySpan<byte> input, Span<byte> output)
    {
        var written = 0;
        for (var start = 0; start < input.Length; start += kBlockBytes)
        {
            var block = input.Slice(start, kBlockBytes);
            if (encrypt)
            {
                EncryptBlock(block, output[written..]);
                written += kBlockBytes;
                continue;
            }

            if (isHolding)
            {
                // Must come before the copy below, which overwrites the held block.
                DecryptBlock(held, output[written..]);
                written += kBlockBytes;
            }

            block.CopyTo(held);
            isHolding = true;
        }

        return written;
    }

    private void EncryptBlock(ReadOnlySpan<byte> plain, Span<byte> output)
    {
        Span<byte> mixed = stackalloc byte[kBlockBytes];
        for (var i = 0; i < kBlockBytes; i++)
            mixed[i] = (byte)(plain[i] ^ chain[i]);
        // The result lands in the chain, ready to be mixed into the next block.
        rijndael.Encrypt(mixed, chain);
        chain.CopyTo(output);
    }

    private void DecryptBlock(ReadOnlySpan<byte> enciphered, Span<byte> output)
    {
        Span<byte> plain = stackalloc byte[kBlockBytes];
        rijndael.Decrypt(enciphered, plain);
        for (var i = 0; i < kBlockBytes; i++)
            output[i] = (byte)(plain[i] ^ chain[i]);
        // Only after the loop, which still needs the previous enciphered block.
        enciphered.CopyTo(chain);
    }

    private static CryptographicException Damaged() => new("The enciphered data is damaged, or the pass phrase is wrong.");
}
