using Marrowick.Shared.Match;

namespace Marrowick;

/// <summary>What an executable other than the shipped one may change about a run, in whichever mode it runs.</summary>
public sealed record RunSettings
{
    /// <summary>Where the bundles lie, if not beside the executable.</summary>
    public string? ShippedDataFolder { get; init; }

    public HostSettings Hosting { get; init; } = new();

    /// <summary>Runs after the load-time registration, before any scene is loaded.</summary>
    public Action? Prepare { get; init; }

    public IClock Clock { get; init; } = new SystemClock();
}
