using Kesmo.AnalyticsService;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.MainMenu;
using Marrowick.Music;
using Marrowick.Shared.Match;

namespace Marrowick.Match;

/// <summary>
/// One attempt to get into a match. Whatever goes wrong, a time-out included, ends in one place: the room is closed, and a
/// dialog gives the reason over a screen that can be used.
/// </summary>
public sealed partial class MatchCreator
{
    public const float kNoTimeout = -1;

    private readonly TimeoutException timeoutException = new();
    private readonly Promise<MatchInstance> outcome = new();
    private Action? onClose;
    private Routine? timeoutRoutine;
    private Promise? closing;
    private bool cancelled;

    private static ISceneService SceneService => Service<ISceneService>.Required;

    /// <summary>Resolves once the player is in the match. A failure is logged and shown here, so callers need not.</summary>
    /// <param name="timeout">Seconds of real time, or <see cref="kNoTimeout"/>.</param>
    /// <param name="onClose">Called once, when the room has closed after the match or after a failure.</param>
    public Promise<MatchInstance> Create(
        IMatchmakingStrategy matchmakingStrategy, float timeout, bool useTransition, Action? onClose = null)
    {
        this.onClose = onClose;
        Service<IGameMusicService>.Instance?.Stop();
        if (timeout != kNoTimeout)
            timeoutRoutine = RoutineHost.Start(TimeOutAfter(timeout));

        Promise.Try(() => useTransition ? TransitionScreen.Show("FINDING A BATTLE", displayProgress: true) : Promise.Resolved())
            .Then(() => Guarded(() => RunChain(matchmakingStrategy)))
            .Then(() => Guarded(Succeed))
            .Catch(Fail);
        return outcome;
    }

    public static void ShowFailure(Exception error) => ModalDialog.Display(new("Error joining a game", error.Message, "Accept"));

    private IEnumerator<Wait> TimeOutAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        Fail(timeoutException);
    }

    private Promise Succeed()
    {
        timeoutRoutine?.Stop();
        controller.OnEntered();
        outcome.Resolve(controller.MatchInstance);
        return outcome;
    }

    /// <summary>The first failure decides. Those that follow from it, and any after the match was entered, are no news.</summary>
    private void Fail(Exception error)
    {
        if (cancelled || !outcome.IsPending)
            return;

        cancelled = true;
        timeoutRoutine?.Stop();
        Service<IGameMusicService>.Instance?.Play();
        Log.Guard(() =>
            Service<IAnalyticsService>.Instance?.SendAnalyticsEvent("MatchFailed", new() { ["reason"] = error.Message }));

        // A full or running match turns a player away in the ordinary course of things.
        if (error is JoinRefusedException)
            Log.Warning($"The server did not let the player join: {error.Message}");
        else
            Log.Error(error);

        Promise.Try(() => isSetUp ? controller.Abandon() : Close()).Catch(Log.Error).Done(() => Report(error));
    }

    private void Report(Exception error)
    {
        // A caller may answer with a switch of screens, which would clear away a dialog that was asked for before it.
        outcome.Reject(error);
        if (isSwitchRequested || SceneService.CurrentScene?.Handler is MatchScene)
            SceneService.SwitchTo(MainMenuScene.kSceneAddress, async: true, SwitchOptions.ClearTop).Done();

        ShowFailure(error);
        TransitionScreen.Hide().Done();
    }

    private Promise Close() =>
        closing ??= Promise.Try(() => room?.Close() ?? Promise.Resolved()).Finally(() => onClose?.Invoke());

    public sealed class TimeoutException() : Exception("Timed out");
}
