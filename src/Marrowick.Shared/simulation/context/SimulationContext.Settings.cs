/*
 * Keeps two tables of values by name, and shares the changes to one of them with the peers. Set
 * stores a value and then syncs it, SyncAllSettings gives one peer the whole table, and
 * OnSettingsSyncMessage takes in a peer's values through the same Set. Sending from Set needs the
 * Settings authority on this side; storing does not.
 */
using System.Globalization;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Simulation;

// Settings are match-wide values that the server decides and every peer mirrors. Options never leave this context.
// Both outlast Stop, and both are converted to the type that the reader asks for.
public sealed partial class SimulationContext
{
    private readonly Dictionary<string, object?> settings = [];
    private readonly Dictionary<string, object?> options = [];
    private readonly SettingsSyncMessage settingsSyncMessage = new();

    public void Set<T>(string settingName, T value)
    {
        settings[settingName] = value;
        SyncSetting(settingName, value);
    }

    public T Get<T>(string settingName, T defaultValue) => Read(settings, settingName, defaultValue);

    public bool Has(string settingName) => settings.ContainsKey(settingName);

    public void SetOption<T>(string optionName, T value) => options[optionName] = value;

    public T GetOption<T>(string optionName, T defaultValue) => Read(options, optionName, defaultValue);

    public bool HasOption(string optionName) => options.ContainsKey(optionName);

    private static T Read<T>(Dictionary<string, object?> store, string name, T defaultValue)
    {
        if (!store.TryGetValue(name, out var value))
        {
            return defaultValue;
        }

        // The default serves only a missing name. A stored null goes to the conversion, which
        // returns null for a reference type and throws for a value type. An int 3 read as float
        // gives 3f, and the text "0.5" gives 0.5 under any system culture.
        return value is T typed ? typed : (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture)!;
    }

    private void SyncSetting(string key, object? value)
    {
        if (HasAuthority(SimulationAuthority.Settings))
        {
            // The same message object is refilled for every send, so the entries of the previous
            // one must go first.
            settingsSyncMessage.Settings.Clear();
            settingsSyncMessage.Settings.Add(new SettingsSyncMessage.Setting(key, value));
            SendToPeers(settingsSyncMessage);
        }
    }

    private void SyncAllSettings(ISimulationPeer peer)
    {
        if (HasAuthority(SimulationAuthority.Settings))
        {
            settingsSyncMessage.Settings.Clear();
            settingsSyncMessage.Settings.AddRange(settings.Select(pair => new SettingsSyncMessage.Setting(pair.Key, pair.Value)));
            peer.SendMessage(settingsSyncMessage);
        }
    }

    private void OnSettingsSyncMessage(ISimulationPeer peer, SettingsSyncMessage message)
    {
        // Without the authority the sender's whole message is dropped, neither stored nor relayed.
        if (!peer.HasAuthority(SimulationAuthority.Settings))
        {
            return;
        }

        foreach (var (key, value) in message.Settings)
        {
            Set(key, value);
        }

        // The sender already has these values, so the relay leaves it out.
        SendToPeers(message, except: peer);
    }
}
