using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.TestHost;

/// <summary>A mode with still bots, one of them held where the interface lies over the arena, at an offset from the player.</summary>
public abstract class HeldRivalStage(string matchId, Vector2 offset) : ModeStage(matchId, playsItself: false)
{
    protected override void OnHosted(MatchHost host) => Routine.Start(HoldARival(host.Context, offset));

    private static IEnumerator<Wait> HoldARival(SimulationContext server, Vector2 offset)
    {
        List<Player> Bots() => [.. server.FindBackendObjectsByType<Player>().Where(player => player.IsNPC)];
        while (PersonIn(server)?.Character is not { Entity.IsSpawned: true } || Bots().Count < 2)
            yield return Wait.NextFrame;

        // The held one is a rival, whose name matters most in a fight.
        var person = PersonIn(server)!.Character!;
        var bots = Bots().OrderBy(bot => bot.Character?.TeamId == person.TeamId).ToList();
        while (person.Entity.IsSpawned)
        {
            bots.ForEach(bot => bot.InputProvider = null);
            bots[0].Character!.Entity.Position = person.Entity.Position + offset;
            yield return Wait.NextFrame;
        }
    }
}

/// <summary>Territory with a rival just below the upper edge, where the score bar lies.</summary>
public sealed class TopEdgeRivalStage() : HeldRivalStage("territory", new Vector2(0, 3.3f));

/// <summary>Territory for a player whose name is as long as the settings let it be.</summary>
public sealed class LongOwnNameStage() : ModeStage("territory", playsItself: false)
{
    public const string kName = "Bartholomew Winterbottom";

    protected override Promise Prepare() => Promise.Try(() => Common.GameState.Set(Profile.ProfileDatabase.kProfileNameKey, kName));
}

/// <summary>Territory with a rival near the lower right corner, where the ability buttons lie.</summary>
public sealed class CornerRivalStage() : HeldRivalStage("territory", new Vector2(5.6f, -2.2f));

/// <summary>
/// The tutorial with rows in its knock-out feed, which lies under the hint. Nobody is knocked out in a lesson, so the
/// stage knocks its player out twice; both rows are in sight, with the player back, about seven seconds in.
/// </summary>
public sealed class TutorialFeedStage() : ModeStage("tutorial", playsItself: false)
{
    public const string kShown = "Both knock-outs are in the feed";

    // Each after the player is back: the tutorial brings it back in two seconds, and a row stays for five.
    private static readonly float[] kKnockOutsAfter = [1, 2.5f];
    private const float kBackAfter = 2.3f;

    protected override void OnHosted(MatchHost host) => Routine.Start(KnockOutTwice(host.Context));

    private static IEnumerator<Wait> KnockOutTwice(SimulationContext server)
    {
        while (server.Phase != "playing" || PersonIn(server)?.Character is not { Entity.IsSpawned: true })
            yield return Wait.NextFrame;

        foreach (var delay in kKnockOutsAfter)
        {
            yield return Wait.Seconds(delay);
            while (PersonIn(server)?.Character is not { Entity.IsAlive: true })
                yield return Wait.NextFrame;
            var entity = PersonIn(server)!.Character!.Entity;
            entity.Damage(entity.Health * 10, null);
        }
        yield return Wait.Seconds(kBackAfter);
        Log.Info(kShown);
    }
}
