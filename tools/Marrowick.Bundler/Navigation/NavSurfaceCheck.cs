namespace Marrowick.Bundler;

/// <summary>Gives each surface its ground once the whole map is there, and refuses a map that cannot be walked on.</summary>
internal sealed class NavSurfaceCheck : ContentCheck<NavSurface>
{
    public override void Check(NavSurface surface, BakeContext context)
    {
        foreach (var marker in surface.Node.GetAllInChildren<NavMarker>())
        {
            if (marker.Outline.Length is 1 or 2 || (marker.Outline.Length == 0 && !NavBaker.CollidersOf(marker).Any()))
                throw context.Error($"{marker} needs a collider on or beneath its node, or an outline of three corners.", marker);
        }

        surface.Ground = NavBaker.Bake(surface);
        if (surface.Ground.Rings.Length == 0)
            throw context.Error($"There is nowhere to walk. Mark the ground beneath this node with {nameof(NavFloor)}.");
    }
}
