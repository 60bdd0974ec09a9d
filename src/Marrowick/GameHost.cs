using System.CommandLine;
using System.CommandLine.Parsing;
using System.Net;
using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;
using Kesmo.EntryPoint;

namespace Marrowick;

/// <summary>The program as a player runs it: a window on the loader screen, whose chain starts everything else.</summary>
internal static class GameHost
{
    // While the loader is up, a frame waits longer for the start-up's work to come back before it draws. Only Joy moves on
    // the loader, and a drawn frame of it costs 20 to 40 ms, which a step that just misses the frame would wait besides.
    private static readonly TimeSpan kStartupSettleLimit = TimeSpan.FromMilliseconds(15);

    public static void AddTo(RootCommand root, LaunchSettings settings)
    {
        var matchmaker = new Option<string>("--matchmaker")
        {
            Description = "A matchmaker's HTTPS address. Without one, Play hosts the match on this machine",
            HelpName = "URL",
        };
        var serverInfo = new Option<DnsEndPoint?>("--server-info")
        {
            Description = "A server whose players the menu counts",
            HelpName = "HOST:PORT",
            CustomParser = ParseServer,
        };
        var joinHost = new Option<string>("--join-host")
        {
            Description = "The server that the developer panel joins, if not this machine. Press F12 three times for the panel",
            HelpName = "HOST",
        };
        root.Add(matchmaker);
        root.Add(serverInfo);
        root.Add(joinHost);
        root.SetAction(arguments =>
        {
            var hosting = settings.Hosting with
            {
                MatchmakerUrl = arguments.GetValue(matchmaker) ?? settings.Hosting.MatchmakerUrl,
                WatchedServer = arguments.GetValue(serverInfo),
                JoinHost = arguments.GetValue(joinHost),
            };
            return ProgramRun.Execute(arguments, settings.Run with { Hosting = hosting }, Registration.Run, () => Play(settings));
        });
    }

    private static DnsEndPoint? ParseServer(ArgumentResult argument)
    {
        var text = argument.Tokens[0].Value;
        if (text.Split(':') is [{ Length: > 0 } host, var digits] && ushort.TryParse(digits, out var port) && port > 0)
            return new DnsEndPoint(host, port);

        argument.AddError($"'{text}' is not a server's address. Write it as HOST:PORT.");
        return null;
    }

    private static void EndStartup(StartupPacing pacing)
    {
        pacing.End();
        BackgroundWork.SettleLimit = BackgroundWork.kDefaultSettleLimit;
        StartupCompiling.End();
    }

    private static int Play(LaunchSettings settings)
    {
        try
        {
            using var window = new DesktopHost(settings.Window);
            if (Resources.Load<Sprite>("WindowIcon") is { } icon)
                window.SetIcon(icon.Texture);

            // A chain does not log the failure that stops it.
            if (settings.Begin is null)
            {
                BackgroundWork.SettleLimit = kStartupSettleLimit;
                var pacing = new StartupPacing(window);
                var chain = Scenes.Load(settings.FirstScene).GetAll<AppEntryPoint>().FirstOrDefault()?.StartupPromise;
                (chain ?? Promise.Resolved()).Finally(() => EndStartup(pacing)).Done();
            }
            settings.Begin?.Invoke(window);
            return Application.Run();
        }
        catch (DisplayException exception)
        {
            return ProgramRun.Fail(exception.Message);
        }
    }
}
