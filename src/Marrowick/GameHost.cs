using System.CommandLine;
using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;
using Kesmo.EntryPoint;

namespace Marrowick;

/// <summary>The program as a player runs it: a window on the loader screen, whose chain starts everything else.</summary>
internal static class GameHost
{
    public static void AddTo(RootCommand root, LaunchSettings settings)
    {
        var matchmaker = new Option<string>("--matchmaker")
        {
            Description = "A matchmaker's HTTPS address. Without one, Play hosts the match on this machine",
            HelpName = "URL",
        };
        root.Add(matchmaker);
        root.SetAction(arguments =>
        {
            var hosting = settings.Hosting with { MatchmakerUrl = arguments.GetValue(matchmaker) ?? settings.Hosting.MatchmakerUrl };
            return ProgramRun.Execute(arguments, settings with { Hosting = hosting }, () => Play(settings));
        });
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
                Scenes.Load(settings.FirstScene).GetAll<AppEntryPoint>().FirstOrDefault()?.StartupPromise.Done();
            settings.Begin?.Invoke(window);
            return Application.Run();
        }
        catch (DisplayException exception)
        {
            return ProgramRun.Fail(exception.Message);
        }
    }
}
