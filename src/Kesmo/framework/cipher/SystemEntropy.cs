using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Kesmo.Framework;

/// <summary>
/// Unforeseeable numbers from the operating system's own generator. On Linux the framework's generator goes through the
/// cryptography library, which a server would load for the few bytes of each join's challenge; outside Windows, the
/// system's device gives the same without it.
/// </summary>
public static class SystemEntropy
{
    private const string kDevice = "/dev/urandom";

    public static byte[] GetBytes(int count)
    {
        var bytes = new byte[count];
        Fill(bytes);
        return bytes;
    }

    public static void Fill(Span<byte> bytes)
    {
        if (OperatingSystem.IsWindows())
        {
            RandomNumberGenerator.Fill(bytes);
            return;
        }

        using var device = File.OpenHandle(kDevice);
        for (var filled = 0; filled < bytes.Length;)
        {
            var read = RandomAccess.Read(device, bytes[filled..], fileOffset: 0);
            filled += read > 0 ? read : throw new IOException($"{kDevice} gave no more bytes.");
        }
    }

    /// <summary>Each item chosen from <paramref name="choices"/> on its own, all of them equally likely.</summary>
    public static T[] GetItems<T>(ReadOnlySpan<T> choices, int length)
    {
        if (choices.IsEmpty)
            throw new ArgumentException("There is nothing to choose from.", nameof(choices));

        // Draws in the last, partial run of the choices are drawn again, or the first choices would come up more often.
        var count = (uint)choices.Length;
        var fairLimit = uint.MaxValue - (uint.MaxValue % count + 1) % count;
        var draws = new uint[length];
        Fill(MemoryMarshal.AsBytes(draws.AsSpan()));
        var items = new T[length];
        for (var i = 0; i < length; i++)
        {
            while (draws[i] > fairLimit)
                Fill(MemoryMarshal.AsBytes(draws.AsSpan(i, 1)));
            items[i] = choices[(int)(draws[i] % count)];
        }

        return items;
    }
}
