namespace Marrowick.Shared.Navigation;

/// <summary>Finds a mover's next step towards a goal. The path is calculated afresh each time, so the goal may move.</summary>
/// <remarks>
/// A step keeps nothing for the next, so every mover of a simulation shares its navigation's walker, and the room for a path
/// is made once for all of them instead of with every task that walks.
/// </remarks>
public sealed class PathWalker(NavigationManager navigation)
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
    public Outcome Step(Vector2 from, ref Vector2 goal, float distance, out Vector2 position, out float heading)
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
