namespace Kesmo.Framework;

/// <summary>Starts a routine on the component that the caller belongs to.</summary>
public delegate Routine RoutineStarter(IEnumerator<Wait> routine);

/// <summary>Follows the engine's loads from a routine, so that their progress and outcome arrive at the end of a frame.</summary>
internal static class PolledOperation
{
    /// <param name="reportsCompletion">Whether a progress of 1 is reported before the outcome.</param>
    public static Promise<T> Poll<T>(this RoutineStarter startRoutine, Promise<T> operation, bool reportsCompletion = false)
    {
        var result = new Promise<T>();
        var progress = 0f;
        operation.Progress(value => progress = value);
        startRoutine(Watch());
        return result;

        IEnumerator<Wait> Watch()
        {
            while (operation.IsPending)
            {
                result.ReportProgress(progress);
                yield return Wait.EndOfFrame;
            }

            if (reportsCompletion)
                result.ReportProgress(1);
            result.Follow(operation);
        }
    }
}
