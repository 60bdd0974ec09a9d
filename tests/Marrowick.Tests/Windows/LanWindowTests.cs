/*
 * Plays one territory match over the local network between a host that the test drives directly
 * and a friend in a game window, both on the same edited content. Finding the match, choosing
 * characters, moving, painting and the results follow in that order, and a step begins once both
 * sides have noted the one before. The host is read through its log and the friend through its
 * program's output.
 */
using Marrowick.MainMenu;
using Marrowick.Shared.Match;
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class LanWindowTests
{
    /// <summary>
    /// Lua counts from 1, so each of teams 0 and 1 gets its first spawn point.
    /// </summary>
    private const string kOneSeatASide = "for team = 0, 1 do seats.add(team, getSpawnPoints(team)[1]) end";

    // A short territory with one seat a side, so that a team's goo can only be its person's.
    private static string Duel => ShippedContent.With(
        Edited("modes/territory/territory_server.lua", "seats.deal(2)", kOneSeatASide),
        Edited("modes/territory/Territory.asset", "value: 120", "value: 25"));

    [WindowFact]
    public void AFriendFindsPlayByItsBeaconAndBothSeeEachOtherAndTheSameResults()
    {
        using var friendsData = new TemporaryFolder();
        // Disposed before the window launches on the same folder, so the friend starts with the
        // tutorial already skipped.
        using (var setUp = new WholeGame(new TestProgramOptions { DataFolder = friendsData.Path }))
            setUp.SkipTutorial();
        using var host = WholeGame.AtMenu(new TestProgramOptions { ShippedDataFolder = Duel, RealTime = true });
        Witness.Install();
        using var friend = GameWindow.Launch(
            "--content", Duel, "--beacon-port", $"{HostSettings.Current.BeaconPort}", "--witness",
            "--", "--data-dir", friendsData.Path);

        Click(friend, new Vector2(1200, 170), until: "on the screen CharacterSelector");
        host.Click("Beat/Play");
        host.WaitFor<Characters.CharacterSelectorScene>();
        friend.Click(new Vector2(640, 550));
        host.Click("Cards/Content/joy");
        WaitForBoth("free to move", "free to move");

        // The host plays joy and the friend shade, so each waits to see the other's move, not its
        // own.
        host.Steer(Vector2.UnitY);
        friend.KeyDown("w");
        WaitForBoth("saw shade move", "saw joy move");
        host.Steer(Vector2.Zero);
        friend.KeyUp("w");

        host.Aim(0, Vector2.UnitX);
        friend.MouseDown(new Vector2(1100, 560));
        host.RunFor(1);
        friend.MoveMouse(new Vector2(980, 560));
        WaitForBoth("saw shade paint", "saw joy paint");
        host.Release();
        friend.MouseUp();

        WaitForBoth("on the screen ResultsScreen", "on the screen ResultsScreen");
        // Single fails on a missing or repeated results line; the friend must then print that very
        // message.
        var results = host.Log.Entries.Single(entry => entry.Message.StartsWith("results: ", StringComparison.Ordinal)).Message;
        Assert.Matches("joy .*shade", results);
        Assert.Contains(results, friend.Program.Output);

        void WaitForBoth(string onHost, string onFriend)
        {
            host.RunUntil(() => host.Log.Entries.Any(entry => entry.Message == onHost), 60, $"the host's '{onHost}'");
            // The host runs on during this wait too, since the friend's progress depends on it.
            host.RunUntil(() => friend.Program.Output.Contains(onFriend), 60, $"the friend's '{onFriend}'");
        }
    }

    /// <summary>
    /// Replace changes nothing where the text is absent, so what Duel looks for must match the
    /// shipped files exactly.
    /// </summary>
    private static (string, string) Edited(string path, string from, string to) =>
        (path, File.ReadAllText(Path.Combine(ShippedContent.AssetsFolder, path)).Replace(from, to));

    // The loader keeps clicks from the menu behind it for a while.
    private static void Click(GameWindow window, Vector2 point, string until)
    {
        window.Program.WaitForOutput($"on the screen {MainMenuScene.kSceneName}");
        window.WaitUntil(shot => shot.Shows(20, 6, Color.FromBytes(0xE8, 0x20, 0x8A), tolerance: 0.1f));
        window.Click(point);
        window.Program.WaitForOutput(until);
    }
}
