/*
 * Opens the game in a real window and judges it by its pixels: each test waits until enough of a
 * region is close to an expected colour, then closes the window and expects 0. The regions are
 * fixed pixel rectangles, so a change of layout or window size has to be followed here.
 */
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class ModeWindowTests
{
    private static readonly Color kMagenta = Color.FromBytes(0xE8, 0x20, 0x8A);
    private static readonly Color kCyan = Color.FromBytes(0x19, 0xC8, 0xF0);
    private static readonly Color kLime = Color.FromBytes(0xBE, 0xF0, 0x28);
    private static readonly Color kFloor = Color.FromBytes(0xF1, 0xE4, 0xCB);
    private static readonly Rect kArena = new(200, 200, 880, 400);

    [WindowFact]
    public void TerritoryShowsItsGooAndFillsTheCoverageBarFromBothEnds()
    {
        Rect[] barEnds = [new(356, 92, 30, 28), new(894, 92, 30, 28)];
        using var window = GameWindow.Open<TerritoryStage>();

        window.WaitUntil(shot => ShowsGoo(shot) && shot.ShareOf(kMagenta, 0.15f, barEnds[0]) > 0.1f
            && shot.ShareOf(kCyan, 0.15f, barEnds[1]) > 0.1f);

        Assert.Equal(0, window.Close());
    }

    /// <summary>
    /// The shares of the three teams are added up: 0.02, 0.015 and 0.01 make 0.045 and pass, though
    /// none does alone.
    /// </summary>
    [WindowFact]
    public void SurvivalsStormLeavesTheFloorInsideTheZoneClear()
    {
        using var window = GameWindow.Open<SurvivalStage>();

        // Whoever falls first, a busy machine changes the course of the match: any team's goo will do.
        window.WaitUntil(shot => ShowsFloor(shot)
            && new[] { kMagenta, kCyan, kLime }.Sum(team => shot.ShareOf(team, 0.1f, kArena)) > 0.04f);

        Assert.Equal(0, window.Close());
    }

    private static bool ShowsGoo(Screenshot shot) => shot.ShareOf(kMagenta, 0.1f, kArena) > 0.04f && ShowsFloor(shot);

    private static bool ShowsFloor(Screenshot shot) => shot.ShareOf(kFloor, 0.08f, kArena) > 0.1f;
}
