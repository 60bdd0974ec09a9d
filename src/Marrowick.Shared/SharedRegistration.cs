using Marrowick.Shared.Clock;
using Marrowick.Shared.NetworkProtocol;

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
        DefaultProtocol.DeclareMessage<ClockRequestMessage>();
        DefaultProtocol.DeclareMessage<ClockSyncMessage>();
    }
}
