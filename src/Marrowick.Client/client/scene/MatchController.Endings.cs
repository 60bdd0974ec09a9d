using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.Results;
using Marrowick.Rewards;
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Server;
using Marrowick.Shared.Simulation;

namespace Marrowick.Match;

// The ways out of a match: its results, quitting, a lost server, and a creation that fails after the set-up.
public sealed partial class MatchController
{
    [Configured] private SceneAddress switchOnQuit = new();

    // Seconds of real time between the results and their screen.
    [Configured] private float endGameTimeout = 2;

    private Func<Promise>? closeFn;
    private Routine? resultsRoutine;
    private bool isEntered;
    private bool isQuitting;

    /// <summary>Stops the game and closes the connection and the room, once for each match.</summary>
    public Promise EndMatch()
    {
        if (closeFn is not { } closeRoom)
            return Promise.Resolved();

        closeFn = null;
        Func<Promise>[] steps = [StopGame, () => Connector?.Close() ?? Promise.Resolved(), closeRoom];
        return Promise.All(steps.Select(step => Promise.Try(step))).Finally(ClearStage);
    }

    public void Quit(string? reason)
    {
        if (isQuitting)
            return;

        isQuitting = true;
        Connector?.Send(new QuitMessage { Reason = reason ?? "Quit" });
        TransitionScreen.Show("LEAVING THE MATCH...", displayProgress: false)
            .Catch(Log.Error)
            .Then(Leave)
            .Then(TransitionScreen.Hide)
            .Finally(() => isQuitting = false)
            .Done();
    }

    /// <summary>Tells the player, who can only leave: the back key does what the button does.</summary>
    public void Disconnect(string reason)
    {
        if (!isEntered || Context is null || isQuitting)
            return;

        ModalDialog.Display(new("Disconnected from server", $"Reason: {reason}", "Ok"), () => Quit(reason), () => Quit(reason));
    }

    /// <summary>Creation has resolved. Until now a lost server was its to report.</summary>
    internal void OnEntered() => isEntered = true;

    /// <summary>Creation has failed, and will see to the screens itself.</summary>
    internal Promise Abandon()
    {
        resultsRoutine?.Stop();
        return EndMatch();
    }

    // The rewards are kept at once, so that they are not lost if the game is closed before they are credited.
    private void OnGameResultsMessage(ISimulationPeer peer, GameResultsMessage message)
    {
        if (!peer.HasAuthority(SimulationAuthority.RootAuthority) || Context is null || isQuitting)
            return;

        List<GameResult> results = [.. message.Results];
        resultsRoutine = StartRoutine(ShowResults(message.ResultType, results, RewardClaim.Keep(results)));
    }

    private IEnumerator<Wait> ShowResults(GameResultType resultType, List<GameResult> results, Promise<RewardClaim> rewards)
    {
        Log.Guard(() => StopGame());
        yield return Wait.RealSeconds(endGameTimeout);
        Promise.Try(() => ResultsScreen.Show(resultType, results, rewards))
            .TapError(_ => Leave())
            .Then(EndMatch)
            .Done();
    }

    // Neither failure may keep the player from the other half of the way out.
    private Promise Leave() => Promise.All(
        EndMatch().Catch(Log.Error),
        Service<ISceneService>.Required.SwitchTo(switchOnQuit, async: true, SwitchOptions.ClearTop).Catch(Log.Error));
}
