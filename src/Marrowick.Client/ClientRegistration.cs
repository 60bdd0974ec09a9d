using Marrowick.Landing;

namespace Marrowick.Client;

/// <summary>What the client declares at load time.</summary>
public static class ClientRegistration
{
    public static void Run()
    {
        CharacterTrophy.SetupStrategy();
        CoinsAndGemsTrophy.SetupStrategy();
        LootBoxTrophy.SetupStrategy();
    }
}
