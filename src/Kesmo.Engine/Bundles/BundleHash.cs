/*
 * Names a bundle's content by a shortened SHA-256: bytes or a file are digested, cut to 128 bits,
 * and turned to text and back without loss.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Kesmo.Engine;

/// <summary>The first 128 bits of a file's SHA-256, written as 32 hexadecimal digits. The default is all zeros.</summary>
public readonly record struct BundleHash(UInt128 Value)
{
    private const int kDigits = 32;

    public static BundleHash Of(ReadOnlySpan<byte> bytes) => FromDigest(Sha256.HashData(bytes));

    public static BundleHash OfFile(string path)
    {
        // Others may delete or replace the file during hashing, but not open it for writing.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        return FromDigest(Sha256.HashData(file));
    }

    /// <summary>Accepts exactly 32 hexadecimal digits, in either case.</summary>
    public static bool TryParse(string? text, out BundleHash hash)
    {
        // Null has no length to equal 32, so it fails here before its digits are checked.
        var isValid = text?.Length == kDigits && text.All(char.IsAsciiHexDigit);
        hash = isValid ? new BundleHash(UInt128.Parse(text!, NumberStyles.AllowHexSpecifier)) : default;
        return isValid;
    }

    public static BundleHash Parse(string text) =>
        TryParse(text, out var hash) ? hash : throw new FormatException($"'{text}' is not {kDigits} hexadecimal digits.");

    /// <summary>
    /// Pads with leading zeros, since parsing refuses fewer than 32 digits: a value of 1 gives 31
    /// zeros and a 1.
    /// </summary>
    public override string ToString() => Value.ToString("x32");

    /// <summary>
    /// Big-endian puts the digest's first byte in the first two digits, so the text is the start of
    /// the full digest's usual hexadecimal form.
    /// </summary>
    private static BundleHash FromDigest(byte[] digest) => new(BinaryPrimitives.ReadUInt128BigEndian(digest));
}
