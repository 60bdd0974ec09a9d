using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Server;

namespace Marrowick.Shared;

/// <summary>Everything that client and server declare when the program loads. Runs once, before the start-up chain.</summary>
public static class SharedRegistration
{
    public static void Run()
    {
        DeclareMessages();
    }

    private static void DeclareMessages()
    {
        DefaultProtocol.DeclareMessage<HelloMessage>();
        DefaultProtocol.DeclareMessage<DisconnectMessage>();
        DefaultProtocol.DeclareMessage<QuitMessage>();
        DefaultProtocol.DeclareMessage<ServerInfoRequestMessage>();
        DefaultProtocol.DeclareMessage<ServerInfoMessage>();
        DefaultProtocol.DeclareMessage<PingMessage>();
        DefaultProtocol.DeclareMessage<InputSyncMessage>();
        DefaultProtocol.DeclareMessage<MatchStateMessage>();
        DefaultProtocol.DeclareMessage<GameResultsMessage>();
        DefaultProtocol.DeclareMessage<ClockRequestMessage>();
        DefaultProtocol.DeclareMessage<ClockSyncMessage>();
    }
}
