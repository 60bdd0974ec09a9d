using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Navigation;

/// <summary>The walkable ground of a simulation's map, as smoothing sees it.</summary>
public sealed class NavigationGround(NavigationManager navigation) : IEntityGround
{
    // Units off the ground that a walker's steps leave it, for rounding.
    private const float kOnGround = 0.01f;

    public bool Holds(Vector2 position) => navigation.SamplePosition(position, out _, kOnGround);

    public Vector2 Reach(Vector2 from, Vector2 to) => navigation.Raycast(from, to, out var edge) ? edge : to;
}
