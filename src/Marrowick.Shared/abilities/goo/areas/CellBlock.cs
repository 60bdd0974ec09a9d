using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Marrowick.Shared.Goo;

/// <summary>A few dozen neighbouring bytes that are compared at once. Answers have one bit for each, the first lowest.</summary>
internal readonly struct CellBlock(Vector256<byte> bytes)
{
    public const int kLength = 32;

    private readonly Vector256<byte> bytes = bytes;

    /// <summary>Beyond the end of the array it holds zeros.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static CellBlock At(byte[] cells, int start) =>
        new(start + kLength <= cells.Length ? Vector256.Create(cells, start) : Padded(cells.AsSpan(start)));

    /// <summary>The bits of the first few bytes.</summary>
    public static uint First(int count) => (uint)((1ul << Math.Min(count, kLength)) - 1);

    public uint Matches(byte value) => Matches(new CellBlock(Vector256.Create(value)));

    public uint Matches(CellBlock other) => Vector256.Equals(bytes, other.bytes).ExtractMostSignificantBits();

    private static Vector256<byte> Padded(ReadOnlySpan<byte> rest)
    {
        Span<byte> padded = stackalloc byte[kLength];
        rest.CopyTo(padded);
        return Vector256.Create<byte>(padded);
    }
}
