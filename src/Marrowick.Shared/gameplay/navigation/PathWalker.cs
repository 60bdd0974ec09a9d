namespace Marrowick.Shared.Navigation;

/// <summary>Finds a mover's next step towards a goal. The path is calculated afresh each time, so the goal may move.</summary>
public sealed class PathWalker
{
    private const float kArrivalShare = 0.99f;

    private readonly NavPath path = new();
    private readonly PathInterpolator interpolator = new();

    public enum Outcome
    {
        NoPath,
        Arrived,
        UnderWay,
    }

    /// <summary>Only a step that is still <see cref="Outcome.UnderWay"/> gives a position and a heading.</summary>
    public Outcome Step(
        NavigationManager navigation, Vector2 from, ref Vector2 goal, float distance, out Vector2 position, out float heading)
    {
        (position, heading) = (from, 0);
        if (!navigation.CalculatePath(from, ref goal, NavigationManager.kWalkable, path))
            return Outcome.NoPath;

        interpolator.Set(path);
        if (interpolator.Length <= 0 || distance / interpolator.Length > kArrivalShare)
            return Outcome.Arrived;

        interpolator.Lerp(distance / interpolator.Length, out position, out heading);
        return Outcome.UnderWay;
    }
}
