namespace Kesmo.Framework;

/// <summary>Builds the progress of a long operation from that of its steps.</summary>
public static class PromiseProgress
{
    /// <summary>Reports the progress of a step as the slice of <paramref name="whole"/> between two values.</summary>
    public static TPromise ReportTo<TPromise>(this TPromise step, Promise whole, float start = 0, float end = 1)
        where TPromise : Promise
    {
        step.Progress(value => whole.ReportProgress(start + (end - start) * Maths.Clamp01(value)));
        return step;
    }
}
