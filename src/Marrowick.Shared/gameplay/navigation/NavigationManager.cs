using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Navigation;

/// <summary>A simulation's access to the walkable ground of its map, in game coordinates wherever the map stands.</summary>
/// <param name="updatePeriod">The least milliseconds between two runs of the request queue.</param>
/// <param name="budgetPerFrame">The seconds that one run may take.</param>
public sealed class NavigationManager(float updatePeriod, float budgetPerFrame)
{
    public const int kWalkable = NavAreas.kWalkableMask;

    /// <summary>How far off the ground a mover's target may lie and still be drawn onto it.</summary>
    public const float kSampleRadius = 0.25f;

    private const float kValidPointRadius = 0.1f;

    private readonly LinkedList<IRequest> requests = [];
    private PathWalker? walker;
    private uint lastUpdate;

    public enum Priority
    {
        Low,
        Medium,
        High,
        Now,
    }

    /// <summary>A path that is recalculated in turn with the others until it is cancelled.</summary>
    public interface IRequest
    {
        Vector2 Origin { get; }

        Vector2 Target { get; }

        int AreaMask { get; }

        Priority Priority { get; }

        NavPath Path { get; }

        /// <param name="target">Where the path leads: the target, drawn onto the ground if it was near.</param>
        void OnRequestProcessed(Vector2 target);
    }

    /// <summary>The walker that every mover of this simulation steps with.</summary>
    public PathWalker Walker => walker ??= new PathWalker(this);

    public bool IsValidPoint(Vector2 position, int areaMask = kWalkable) =>
        SamplePosition(position, out _, kValidPointRadius, areaMask);

    /// <summary>Tests the two diameters along the axes.</summary>
    public bool IsValidCircle(Vector2 position, float radius, int areaMask = kWalkable) =>
        !Raycast(position - Vector2.UnitX * radius, position + Vector2.UnitX * radius, out _, areaMask)
        && !Raycast(position - Vector2.UnitY * radius, position + Vector2.UnitY * radius, out _, areaMask);

    /// <summary>Tests the two diagonals.</summary>
    public bool IsValidRect(Rect rect, int areaMask = kWalkable) =>
        !Raycast(new Vector2(rect.X, rect.Max.Y), new Vector2(rect.Max.X, rect.Y), out _, areaMask)
        && !Raycast(rect.Min, rect.Max, out _, areaMask);

    /// <summary>Finds the nearest ground within a radius. With none, gives false and zero.</summary>
    public bool SamplePosition(
        Vector2 position, out Vector2 nearestPosition, float radius = kSampleRadius, int areaMask = kWalkable) =>
        NavSurface.MeshFor(areaMask).TryFindNearest(position, radius, out nearestPosition);

    /// <summary>Whether the straight way is blocked, and where. A free way gives false and zero.</summary>
    public bool Raycast(Vector2 position, Vector2 target, out Vector2 hit, int areaMask = kWalkable)
    {
        var isBlocked = NavSurface.MeshFor(areaMask).Raycast(position, target, out var stop);
        hit = isBlocked ? stop : Vector2.Zero;
        return isBlocked;
    }

    /// <summary>Fills a path. A target just off the ground is moved onto it.</summary>
    public bool CalculatePath(Vector2 origin, ref Vector2 target, int areaMask, NavPath path)
    {
        if (SamplePosition(target, out var nearest, kSampleRadius, areaMask))
            target = nearest;

        return NavSurface.MeshFor(areaMask).TryFindPath(origin, target, path);
    }

    public void Request(IRequest request)
    {
        requests.AddLast(request);
        if (request.Priority >= Priority.Medium)
            Process(request);
    }

    public void CancelRequest(IRequest request) => requests.Remove(request);

    /// <summary>Processes at least one request and each at most once. The next in line then loses its turn.</summary>
    public void Update(TimeSpec timeSpec)
    {
        if (requests.Count == 0 || timeSpec.totalTime - lastUpdate <= updatePeriod)
            return;

        lastUpdate = timeSpec.totalTime;
        var began = Time.Clock.Elapsed;
        var inHand = Rotate();
        for (var waiting = requests.Count; inHand is not null; waiting--)
        {
            Process(inHand);
            inHand = Rotate();
            if (waiting == 1 || (Time.Clock.Elapsed - began).TotalSeconds >= budgetPerFrame)
                break;
        }
    }

    // A request stays in the queue while it is processed, so that it can cancel itself.
    private IRequest? Rotate()
    {
        if (requests.First is not { } front)
            return null;

        requests.RemoveFirst();
        requests.AddLast(front);
        return front.Value;
    }

    private void Process(IRequest request)
    {
        var target = request.Target;
        CalculatePath(request.Origin, ref target, request.AreaMask, request.Path);
        request.OnRequestProcessed(target);
    }
}
