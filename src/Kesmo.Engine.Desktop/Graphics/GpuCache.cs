/*
 * Creates a resource when its owner is first looked up and returns the same one until it is freed.
 * The weak table serves lookups without keeping owners alive; the list holds the resources
 * strongly, so that one whose owner was collected can still be disposed. Freeing happens only when
 * FreeUnused or Dispose is called.
 */
using System.Runtime.CompilerServices;

namespace Kesmo.Engine.Desktop;

/// <summary>
/// Keeps what the graphics device holds for each object, and frees it once the object is destroyed or collected.
/// </summary>
internal sealed class GpuCache<TOwner, TResource>(Func<TOwner, TResource> create) : IDisposable
    where TOwner : EngineObject
    where TResource : class, IDisposable
{
    private readonly ConditionalWeakTable<TOwner, TResource> byOwner = [];
    private readonly List<(WeakReference<TOwner> Owner, TResource Resource)> all = [];

    public int Count => all.Count;

    public TResource this[TOwner owner]
    {
        get
        {
            if (!byOwner.TryGetValue(owner, out var resource))
            {
                byOwner.Add(owner, resource = create(owner));
                all.Add((new WeakReference<TOwner>(owner), resource));
            }
            return resource;
        }
    }

    public void FreeUnused()
    {
        // Runs backwards, so that RemoveAt shifts only entries already visited.
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].Owner.TryGetTarget(out var owner) && !owner.IsDestroyed)
                continue;
            // An owner that is destroyed but still referenced must leave the table, or a lookup
            // would return the disposed resource.
            if (owner is not null)
                byOwner.Remove(owner);
            all[i].Resource.Dispose();
            all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        all.ForEach(entry => entry.Resource.Dispose());
        all.Clear();
        byOwner.Clear();
    }
}
