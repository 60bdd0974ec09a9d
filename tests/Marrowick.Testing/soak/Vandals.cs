using Kesmo.Framework;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Peers;

namespace Marrowick.Testing;

/// <summary>
/// Players who join with the right key and then send nothing but garbage under every message id, as fast as they may, and
/// join again whenever they are sent away.
/// </summary>
public sealed class Vandals
{
    private readonly GameAddress server;
    private readonly string key;
    private readonly int framesPerPoll;
    private readonly ushort[] ids;
    private readonly RandomSequence random = new(11);
    private readonly List<SocketConnector> links = [];

    public Vandals(GameAddress server, string key, int count, int framesPerPoll)
    {
        (this.server, this.key, this.framesPerPoll) = (server, key, framesPerPoll);

        // A valid release of an ability or a quit is no garbage, and input of any kind is play.
        ids = [.. DefaultProtocol.Current.Messages.Select(message => message.MessageId)
            .Where(id => id is not (MessageIds.InputSync or MessageIds.Quit))];
        for (var i = 0; i < count; i++)
            links.Add(Join(i));
        Loop.Add(LoopPhase.Input, Send);
    }

    public long FramesSent { get; private set; }

    /// <summary>How many times a vandal has come back after it was sent away.</summary>
    public int Returns { get; private set; }

    public void Stop()
    {
        SocketConnector[] leaving = [.. links];
        links.Clear();
        foreach (var link in leaving)
            link.Close().Done();
    }

    private SocketConnector Join(int seat)
    {
        var link = new SocketConnector(server);
        link.OnDisconnect += () =>
        {
            if (seat < links.Count && links[seat] == link)
            {
                Returns++;
                links[seat] = Join(seat);
            }
        };
        link.Connect()
            .Then(() => link.Send(new HelloMessage { Key = key, Id = $"vandal-{seat}", Name = $"Vandal {seat}" }))
            .Catch(_ => link.Close().Done());
        return link;
    }

    private void Send()
    {
        foreach (var link in links)
        {
            for (var i = 0; i < framesPerPoll; i++, FramesSent++)
            {
                var length = random.Range(0, 40);
                byte[] body = [.. Enumerable.Range(0, length).Select(_ => (byte)random.Range(0, length % 2 == 0 ? 3 : 256))];
                link.Send(new RawMessage(ids[random.Range(0, ids.Length)], body));
            }
        }
    }
}
