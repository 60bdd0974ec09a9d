/*
 * Every command, and a loaded state, ends in SetEnabled, which records the choice and applies it
 * to the targets.
 */
namespace Kesmo.Blocks;

/// <summary>Switches nodes and components on and off.</summary>
public sealed class BlockEnableDisable() : InstantBlock("enable", "disable", "setEnabled")
{
    [Configured] private List<EngineObject?> targets = [];

    /// <summary>
    /// Null until a command or a load sets it, so an untouched block saves no value, and loading
    /// that leaves the targets as they are.
    /// </summary>
    private bool? isEnabled;

    public override void SaveState(BinaryWriter writer) => writer.WriteOptional(isEnabled);

    public override void LoadState(BinaryReader reader)
    {
        if (reader.ReadBoolean())
            SetEnabled(reader.ReadBoolean());
    }

    protected override void OnCreated()
    {
        // SetEnabled has no case for an asset, so one in the list is reported here, at creation.
        foreach (var asset in targets.OfType<Asset>())
            Log.Error($"Cannot find an strategy to enable/disable the type {asset.GetType().Name}");
    }

    protected override void Run(string command, object?[] parameters)
    {
        switch (command, parameters)
        {
            case ("enable", _): SetEnabled(true); break;
            case ("disable", _): SetEnabled(false); break;
            case ("setEnabled", [var value, ..]): SetEnabled(BlockParameters.ToBoolean(value)); break;
        }
    }

    private void SetEnabled(bool enabled)
    {
        isEnabled = enabled;
        foreach (var target in targets)
        {
            // An empty slot matches neither case and is skipped.
            switch (target)
            {
                case Node node: node.Active = enabled; break;
                case Component component: component.Enabled = enabled; break;
            }
        }
    }
}
