namespace Marrowick.Shared.Simulation;

/// <summary>What one side may do with a simulation as a whole. A server holds all of it and a client none.</summary>
[Flags]
public enum SimulationAuthority
{
    None = 0,

    /// <summary>Owns the simulation: only its entities, snapshots, goo and results are accepted.</summary>
    RootAuthority = 1,
    Settings = 4,
    ControlAI = 8,
    All = RootAuthority | Settings | ControlAI,
}

/// <summary>A change was attempted without the authority that it needs.</summary>
public sealed class NonAuthoritativeException : Exception;
