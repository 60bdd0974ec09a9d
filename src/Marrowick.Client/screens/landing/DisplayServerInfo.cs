using System.Net;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Server;
using Marrowick.Shared.Services;

namespace Marrowick.Landing;

/// <summary>A status line that counts a server's players for as long as it is shown.</summary>
/// <remarks>
/// A connection that could not be made is reported, and tried again only when the line is shown anew. One that the server
/// ends, as it does with one that stays long without joining, is no fault: the line says so and connects again.
/// </remarks>
public sealed class DisplayServerInfo : Component
{
    private const int kRefreshMilliseconds = 2000;
    private const string kConnecting = "<color=orange>Connecting...</color>";

    [Configured] private Refs refs = new();
    [Configured] private string host = "";
    [Configured] private ushort port = 6220;

    private readonly ServerQuery query = new();

    // Counts disconnects, so that what an earlier connection left pending is ignored.
    private int connection;

    /// <summary>Shows the line, for a server other than the authored one.</summary>
    public void Watch(DnsEndPoint server) => (host, port, Node.Active) = (server.Host, (ushort)server.Port, true);

    protected override void OnEnabled() => ServicesLoader.OnLoad += Connect;

    protected override void OnDisabled()
    {
        ServicesLoader.OnLoad -= Connect;
        Disconnect();
    }

    private void Connect()
    {
        if (query.Status is not (ServerQuery.QueryStatus.Disconnected or ServerQuery.QueryStatus.Error))
            return;

        SetStatus(kConnecting);
        WhenAnswered(query.Connect(host, unchecked((short)port)), Query);
    }

    private void Query()
    {
        if (query.Status == ServerQuery.QueryStatus.Disconnected)
        {
            SetStatus(kConnecting);
            StartRoutine(After(kRefreshMilliseconds, Connect));
            return;
        }

        if (query.Status != ServerQuery.QueryStatus.Connected)
            return;

        var asking = query.Query();
        WhenAnswered(asking, () =>
        {
            if (asking is { IsResolved: true, Value.Players.Length: var players })
                SetStatus($"<color=green>{players} player{(players == 1 ? "" : "s")} online");
            StartRoutine(After(kRefreshMilliseconds, Query));
        });
    }

    private void Disconnect()
    {
        connection++;
        StopAllRoutines();
        SetStatus("<color=#AAA>Disconnected</color>");
        query.Close().Done();
    }

    private void SetStatus(string statusText) => refs.statusText.Text = statusText;

    /// <summary>Shows a failure, other than a lost connection, and goes on either way.</summary>
    private void WhenAnswered(Promise request, Action next)
    {
        var askedOn = connection;
        request.Finally(() =>
        {
            if (askedOn != connection)
                return;

            if (request.Error is { } error && query.Status != ServerQuery.QueryStatus.Disconnected)
            {
                Log.Error(error);
                SetStatus("<color=red>Error connecting</color>");
            }
            next();
        });
    }

    private static IEnumerator<Wait> After(int ms, Action action)
    {
        yield return Wait.RealSeconds(ms / 1000f);
        action();
    }

    public sealed class Refs : References
    {
        public Label statusText = null!;
    }
}
