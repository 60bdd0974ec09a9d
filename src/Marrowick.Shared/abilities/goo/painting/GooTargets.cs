using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Goo;

/// <summary>Takes the patches of one paint, whose place and team it knows.</summary>
public interface IGooTarget
{
    void Draw(GooPatch patch, Vector2 offset);
}

/// <summary>What a paint stamps of a map: its grid, which the game counts, its textures, which are seen, or both.</summary>
[Flags]
public enum GooLayers
{
    Grid = 1,
    Textures = 2,
    Both = Grid | Textures,
}

/// <summary>Stamps the layers of a map with the patches of a paint, at the place and for the team of that paint.</summary>
/// <remarks>
/// A brush stamps at once and keeps nothing, so a side paints every time with its one stamp, put at each paint's place in
/// turn, instead of making a target for each paint.
/// </remarks>
public sealed class GooStamp(GooMap map, GooLayers layers) : IGooTarget
{
    private (Vector2 Position, byte TeamId) place;

    /// <summary>Puts the stamp at a paint's place, for the brushes that take it as their target.</summary>
    public GooStamp At(Vector2 position, byte teamId)
    {
        place = (position, teamId);
        return this;
    }

    /// <summary>Paints with a brush. A paint that an observer of the map makes meanwhile leaves this one where it was.</summary>
    public void Paint(GooBrush brush, Vector2 position, byte teamId, TimeSpec time)
    {
        var outer = place;
        try
        {
            brush.Draw(At(position, teamId), time);
        }
        finally
        {
            place = outer;
        }
    }

    public void Draw(GooPatch patch, Vector2 offset)
    {
        var (position, teamId) = (place.Position + offset, place.TeamId);
        if ((layers & GooLayers.Grid) != 0)
            map.DrawBackend(patch, position, teamId);
        if ((layers & GooLayers.Textures) != 0)
            map.DrawFrontend(patch, position, teamId);
    }
}
