using Kesmo.EntryPoint;

namespace Kesmo.NetworkService;

/// <summary>Starts the fetch of the internet time, and holds the start-up chain for it only when blocking.</summary>
public sealed class InternetTimeEntryPoint : EntryPointModule
{
    [Configured] private bool blocking;
    [Configured] private bool logging;
    [Configured] private string timeServer = "";
    [Configured] private int timeServerPort = InternetTime.kDefaultPort;

    public override Promise Run()
    {
        (InternetTime.DefaultNTPServer, InternetTime.Port) = (timeServer, timeServerPort);
        var request = InternetTime.Get().Then(Report).Catch(Log.Error);
        return blocking ? request : Promise.Resolved();
    }

    private void Report(double seconds)
    {
        if (logging)
            Log.Info($"Received internet time: {InternetTime.Epoch.AddSeconds(seconds)}");
    }
}
