/*
 * Starts a child program that stops at a named point of claiming a match's rewards, kills it
 * there, and starts it twice more on the same data folder. The child prints what the player holds
 * and what is still owed, and the test reads both from its output. The sum of the two is what
 * every later start must find.
 */
using System.Globalization;
using Kesmo.Testing;
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>A program killed between a match's results and its rewards, and started again.</summary>
public sealed class KilledBeforeTheRewardsTests
{
    public static TheoryData<string> Points => [.. ClaimCommand.kPoints];

    [Theory]
    [MemberData(nameof(Points))]
    public void EveryRewardIsCreditedExactlyOnceAfterAKillOnTheWay(string point)
    {
        using var data = new TemporaryFolder();
        float[] before, owed;
        using (var player = Claim(data, "--stop-at", point))
        {
            // The kill waits for the child to say it has stopped, so it lands at the chosen point
            // and not at a random time.
            player.WaitForOutput($"{ClaimCommand.kStopped} {point}", seconds: 180);
            player.Kill();
            (before, owed) = (Amounts(player, ClaimCommand.kHolds), Amounts(player, ClaimCommand.kOwed));
        }
        // With nothing owed, the test would pass without proving anything.
        Assert.Contains(owed, amount => amount > 0);

        var expected = before.Zip(owed, (held, reward) => held + reward).ToArray();
        // With 100 held and 50 owed, both starts must find 150. The first would show 100 if the
        // reward were lost, the second 200 if it were credited again.
        Assert.Equal(expected, Start(data));
        Assert.Equal(expected, Start(data));
    }

    private static ChildProgram Claim(TemporaryFolder data, params string[] more) =>
        new(ChildProgram.kTestHost, ["claim", "--data-dir", data.Path, .. more]);

    /// <summary>What a plain start finds: the player's profile experience, coins, gems and all character experience.</summary>
    private static float[] Start(TemporaryFolder data)
    {
        using var start = Claim(data);
        Assert.Equal(0, start.WaitForExit(seconds: 120));
        return Amounts(start, ClaimCommand.kHolds);
    }

    /// <summary>
    /// Reads the first line that starts with the label and a space: a label followed by "3 4.5"
    /// gives 3 and 4.5. A logged error fails the test first.
    /// </summary>
    private static float[] Amounts(ChildProgram program, string label)
    {
        if (program.Output.Contains("[Error]", StringComparison.Ordinal))
            throw new TestFailure($"It logged an error:\n{program.Output}");
        var line = program.Output.Split('\n').First(each => each.StartsWith(label + " ", StringComparison.Ordinal));
        return [.. line[(label.Length + 1)..].Split(' ').Select(each => float.Parse(each, CultureInfo.InvariantCulture))];
    }
}
