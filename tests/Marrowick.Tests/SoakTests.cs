using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>Short forms of what the benchmark "soak" does at length.</summary>
public sealed class SoakTests
{
    [Fact]
    public void ClientsOnABadNetworkSettleOnTheServersWorld()
    {
        using var match = new LossyMatch();

        match.PlayAndCompare(seconds: 10);
    }

    [Fact]
    public void GarbageCostsTheServerNoTickAndAnHonestPlayerNothing()
    {
        using var game = new GameProgram();
        var match = new HostileMatch(game);

        match.Play(hostileFrames: 3000);

        Assert.Equal(0, match.MissedTicks);
        Assert.InRange(match.LargestFrameBytes, 0, 8_000_000);
    }

    [Fact]
    public void AKilledProgramLosesNothingThatItHadStored()
    {
        using var program = new KilledProgram();

        for (var run = 0; run < 4; run++)
            program.RunAndKill();
    }

    [Fact]
    public void AMatchLeavesNoMoreBehindThanTheOneBefore()
    {
        using var game = new GameProgram();

        Assert.Equal(Leftovers.AfterAMatch(game), Leftovers.AfterAMatch(game));
    }

    // The first match fills the pools of abilities and visuals, whose copies the second one takes and hands back.
    [Fact]
    public void NoPoolKeepsAnEndedMatchAlive()
    {
        using var game = new GameProgram();
        Leftovers.Play(game);

        var sides = Leftovers.Play(game);
        Leftovers.CollectedHeap();

        Assert.All(sides, side => Assert.False(side.IsAlive));
    }
}
