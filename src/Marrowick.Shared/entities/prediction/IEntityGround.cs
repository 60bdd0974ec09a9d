namespace Marrowick.Shared.EntitySystem;

/// <summary>
/// The ground that a walking entity keeps to. Smoothing shifts a replica by what its original was found to be ahead or behind,
/// and such a shift must not carry a walker into a wall that its own steps would have stopped at.
/// </summary>
public interface IEntityGround
{
    /// <summary>Whether a walker may stand at a point.</summary>
    bool Holds(Vector2 position);

    /// <returns>Where the straight way from one point towards another leaves the ground; the far point if it never does.</returns>
    Vector2 Reach(Vector2 from, Vector2 to);
}
