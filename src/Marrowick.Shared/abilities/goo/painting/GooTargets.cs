namespace Marrowick.Shared.Goo;

/// <summary>Takes the patches of one paint, whose place and team it knows.</summary>
public interface IGooTarget
{
    void Draw(GooPatch patch, Vector2 offset);
}

/// <summary>Stamps the grid and then the textures.</summary>
public sealed class GooBackendTarget(GooMap map, Vector2 position, byte teamId) : IGooTarget
{
    public void Draw(GooPatch patch, Vector2 offset)
    {
        map.DrawBackend(patch, position + offset, teamId);
        map.DrawFrontend(patch, position + offset, teamId);
    }
}

/// <summary>Stamps the textures alone.</summary>
public sealed class GooFrontendTarget(GooMap map, Vector2 position, byte teamId) : IGooTarget
{
    public void Draw(GooPatch patch, Vector2 offset) => map.DrawFrontend(patch, position + offset, teamId);
}

/// <summary>Stamps the grid alone.</summary>
public sealed class GooHeadlessBackendTarget(GooMap map, Vector2 position, byte teamId) : IGooTarget
{
    public void Draw(GooPatch patch, Vector2 offset) => map.DrawBackend(patch, position + offset, teamId);
}
