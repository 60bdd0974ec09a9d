using System.CommandLine;
using Kesmo.Engine.Bundles;

namespace Marrowick.TestHost;

/// <summary>The game's own host, started on something other than the game.</summary>
internal static class EntryPoint
{
    private static int Main(string[] args)
    {
        // Its stages and test modes are bundled with types of its own.
        StorableTypes.Register(typeof(EntryPoint).Assembly);
        var root = new RootCommand("Shows test stages, previews content and hosts test matches.")
        {
            new StageCommand(), new PreviewCommand(), new LaunchCommand(), new GrindCommand(), new FilmCommand(),
            new JoinCommand(), new PlayCommand(), new SoundsCommand(), new ShootCommand(), new ClaimCommand(),
        };
        return root.Parse(args).Invoke();
    }
}
