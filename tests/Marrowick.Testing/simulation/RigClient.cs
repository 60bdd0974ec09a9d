using Kesmo.NetworkService;
using Kesmo.Testing;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Testing;

/// <summary>One client of a <see cref="SimulationRig"/>.</summary>
/// <param name="ToServer">The server, as the client's context sees it.</param>
/// <param name="OnServer">The client, as the server's context sees it.</param>
public sealed record RigClient(SimulationContext Context, RigPeer ToServer, RigPeer OnServer)
{
    /// <summary>This client's copy of a server's object, or null.</summary>
    public T? Find<T>(T original)
        where T : class, IBackendObject => (T?)Context.FindBackendObject(Context.FindEntity(original.GetEntity().Guid));

    /// <summary>This client's copy of a server's object, which must exist.</summary>
    public T CopyOf<T>(T original)
        where T : class, IBackendObject => Find(original) ?? throw new TestFailure($"The client lacks {original.GetEntity()}.");
}

/// <summary>One end of a connection as a simulation peer, which lets a test watch what passes.</summary>
public sealed class RigPeer : ISimulationPeer
{
    private readonly HashSet<ushort> received = [];

    public RigPeer(INetworkClient connection, SimulationAuthority authority)
    {
        (Connection, SimulationAuthority) = (connection, authority);
        connection.OnMessage += (_, message) =>
        {
            received.Add(message.MessageId);
            OnPeerMessage?.Invoke(this, message);
        };
    }

    public event OnPeerMessageDelegate? OnPeerMessage;

    public event Action<IMessage>? OnSend;

    public INetworkClient Connection { get; }

    public SimulationAuthority SimulationAuthority { get; }

    public SyncTables SyncTables { get; } = new();

    public bool HasReceived(ushort messageId) => received.Contains(messageId);

    public void SendMessage(IMessage message)
    {
        OnSend?.Invoke(message);
        Connection.Send(message);
    }

    /// <summary>A list that takes a note of every message sent from now on for which <paramref name="note"/> gives one.</summary>
    public List<string> RecordSent(Func<IMessage, string?> note)
    {
        var notes = new List<string>();
        OnSend += message => notes.AddRange(note(message) is { } text ? [text] : []);
        return notes;
    }
}
