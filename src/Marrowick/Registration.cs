using Marrowick.Client;
using Marrowick.Shared;

namespace Marrowick;

/// <summary>The load-time registration: everything that must be declared before the start-up chain runs.</summary>
public static class Registration
{
    public static void Run()
    {
        SharedRegistration.Run();
        ClientRegistration.Run();
    }
}
