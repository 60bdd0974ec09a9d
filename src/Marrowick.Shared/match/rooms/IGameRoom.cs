using System.ComponentModel;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>
/// The way into one match: resolve the connector, connect it, resolve the context, start that, then say hello with the key.
/// A change of "Players" is announced.
/// </summary>
public interface IGameRoom : INotifyPropertyChanged
{
    /// <summary>The local player first.</summary>
    IReadOnlyList<GameRoomPlayer> Players { get; }

    /// <summary>Null until the room knows it.</summary>
    string? Key { get; }

    /// <summary>A connector to the room's server, not yet connected.</summary>
    Promise<IServerConnector> ResolveConnector();

    /// <summary>The client's context, set up with the connected server as its one peer.</summary>
    Promise<SimulationContext> ResolveContext(IServerConnector connector);

    /// <summary>Releases whatever exists by now. Pending promises reject, and no further step starts.</summary>
    Promise Close();
}
