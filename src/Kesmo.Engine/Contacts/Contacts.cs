namespace Kesmo.Engine;

/// <summary>Where a ray entered a collider.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance);

/// <summary>Questions about the enabled colliders, as they stand at this moment.</summary>
public static class Contacts
{
    /// <summary>Finds the first collider on some layers that a ray enters. One that it starts inside does not count.</summary>
    public static bool Raycast(Ray ray, float maxDistance, Layers layers, out RayHit hit)
    {
        hit = default;
        var nearest = float.PositiveInfinity;
        foreach (var (collider, ticket) in ContactWorld.Current.Members)
        {
            if (collider.Ticket != ticket || (collider.Node.Layer & layers) == 0)
                continue;

            var distance = RayEntry.Distance(ray.Origin, ray.Direction, collider.Solid);
            if (distance < nearest && distance <= maxDistance)
                (nearest, hit) = (distance, new RayHit(collider, ray.PointAt(distance), distance));
        }
        return float.IsFinite(nearest);
    }
}
