using Kesmo.NetworkService;

namespace Marrowick.Shared.NetworkProtocol;

/// <summary>
/// The last few short strings that one message has read. A match sends the same handful of names over and over (the
/// classes of its shots, the brushes of its paints), so reading one of them again gives back the string read before.
/// </summary>
public sealed class RecentStrings
{
    // Longer strings are rare, and holding them or comparing against them would cost more than it saves.
    private const int kMaxRememberedLength = 64;

    private readonly string?[] read = new string?[8];
    private int next;

    public string Read(INetworkReader reader)
    {
        var text = reader.ReadString(read);
        if (text.Length <= kMaxRememberedLength && Array.IndexOf(read, text) < 0)
        {
            read[next] = text;
            next = (next + 1) % read.Length;
        }

        return text;
    }
}
