/*
 * Runs the client's load-time set-up in one static call: its own assembly is registered first,
 * then log history and three trophy strategies follow.
 */
using Kesmo.Engine.Bundles;
using Marrowick.Developer;
using Marrowick.Landing;

namespace Marrowick.Client;

/// <summary>What the client declares at load time.</summary>
public static class ClientRegistration
{
    public static void Run()
    {
        StorableTypes.Register(typeof(ClientRegistration).Assembly);
        LogHistory.Current.Record();
        CharacterTrophy.SetupStrategy();
        CoinsAndGemsTrophy.SetupStrategy();
        LootBoxTrophy.SetupStrategy();
    }
}
