/*
 * Copies a map entity's visual under the parent that the map gives for the target, and lists the
 * copy under its new id. That list is what the context can look up, and what Destroy and Cleanup
 * work from.
 */
using Marrowick.Shared.Maps;

namespace Marrowick.Shared.MapEntities;

/// <summary>Makes and keeps the visuals of one context's cloned map entities.</summary>
internal sealed class MapEntityInstantiator(Map map) : IMapEntityProvider
{
    private readonly List<MapEntityReference> instances = [];

    public IEnumerable<MapEntityReference> GetMapEntities() => instances;

    /// <summary>The copy keeps its local placement under its new parent.</summary>
    public MapEntityReference? Instantiate(MapEntityReference reference, string newId, MapEntityTarget target)
    {
        // Asked before copying, so a target of None leaves no stray visual behind.
        if (map.ParentFor(target) is not { } parent)
            return null;

        var copy = reference.Entity.Instantiate();
        copy.Node.SetParent(parent);
        instances.Add(new MapEntityReference(newId, reference.ClientOnly, copy, isInstance: true));
        return instances[^1];
    }

    public void Destroy(string id)
    {
        // An id that no copy bears is ignored.
        if (instances.Find(instance => instance.Id == id) is { } clone)
        {
            instances.Remove(clone);
            clone.Entity.DestroyInstance();
        }
    }

    public void Cleanup()
    {
        instances.ForEach(clone => clone.Entity.DestroyInstance());
        instances.Clear();
    }
}
