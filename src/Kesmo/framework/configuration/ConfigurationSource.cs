namespace Kesmo.ConfigurationService;

/// <summary>An asset that provides the tables of one named configuration.</summary>
public abstract class ConfigurationSource(string configurationName = "") : Asset
{
    [Configured] private string configurationName = configurationName;

    public string ConfigurationName => configurationName;

    public virtual IRawConfigurationTable[]? GetTables() => null;

    /// <summary>Lets authoring tools refresh the tables from wherever they are kept.</summary>
    public virtual Promise Import() => Promise.Resolved();
}
