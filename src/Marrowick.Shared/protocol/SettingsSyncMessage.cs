/*
 * Carries settings as a count followed by that many entries, each a string key and then a value in
 * the format of MessageClrSerializer. Read and Write must keep the same order, because nothing
 * between the fields marks them.
 */
using Kesmo.NetworkService;

namespace Marrowick.Shared.NetworkProtocol;

/// <summary>Replicated settings, by key.</summary>
public sealed class SettingsSyncMessage() : NetworkMessage(MessageIds.SettingsSync)
{
    public List<Setting> Settings { get; } = [];

    public override void Read(INetworkReader reader)
    {
        // Reading into an instance that was used before replaces its settings rather than adding
        // to them.
        Settings.Clear();
        for (var left = reader.ReadCount(); left > 0; left--)
            Settings.Add(new Setting(reader.ReadString(), MessageClrSerializer.Read(reader)));
    }

    public override void Write(INetworkWriter writer)
    {
        writer.WriteCount(Settings.Count);
        foreach (var (key, value) in Settings)
        {
            writer.Write(key);
            MessageClrSerializer.Write(writer, value);
        }
    }

    public readonly record struct Setting(string Key, object? Value);
}
