using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Kesmo.Engine;

public sealed partial class Node
{
    // Callbacks may change the tree, so the components to call are gathered first. Nested changes stack up here.
    private static readonly ProgramLocal<List<Component>> kGathered = new(() => []);

    private readonly List<Component> components = [];

    public ReadOnlySpan<Component> Components => CollectionsMarshal.AsSpan(components);

    /// <summary>Adds a component. <paramref name="configure"/> sees it before it is created.</summary>
    public T Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        Attach(component);
        configure?.Invoke(component);
        return Add(component);
    }

    /// <summary>Adds a component that is on no other node.</summary>
    public T Add<T>(T component) where T : Component
    {
        Attach(component);
        if (!IsTemplate)
        {
            component.Create();
            component.RefreshRunning();
        }
        return component;
    }

    /// <summary>The first component of a class or interface on this node.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? component) where T : class => (component = Get<T>()) is not null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    public List<T> GetAll<T>() where T : class => [.. components.OfType<T>()];

    /// <summary>The first match on this node or the nearest above it, active or not.</summary>
    public T? GetInParents<T>() where T : class => Get<T>() ?? Parent?.GetInParents<T>();

    /// <summary>
    /// The first match on this node or beneath it. Children that are switched off are skipped unless asked for.
    /// </summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = Get<T>();
        for (var i = 0; found is null && i < children.Count; i++)
        {
            if (includeInactive || children[i].Active)
                found = children[i].GetInChildren<T>(includeInactive);
        }
        return found;
    }

    /// <summary>
    /// Every match on this node and beneath it, in authored order, added to <paramref name="results"/> if given.
    /// </summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= [];
        foreach (var component in components)
        {
            if (component is T match)
                results.Add(match);
        }
        foreach (var child in children)
        {
            if (includeInactive || child.Active)
                child.GetAllInChildren(includeInactive, results);
        }
        return results;
    }

    /// <summary>Creates every component of freshly copied trees, and only then enables them.</summary>
    internal static void BringToLife(IEnumerable<Node> roots)
    {
        var all = new List<Component>();
        foreach (var root in roots.Where(root => !root.IsTemplate))
            root.GetAllInChildren(includeInactive: true, all);
        all.ForEach(component => component.Create());
        all.ForEach(component => component.RefreshRunning());
    }

    /// <summary>Puts a component on this node with no callbacks.</summary>
    internal void Attach(Component component)
    {
        if (component.Node == this)
            return;
        if (component.Node is not null)
            throw new InvalidOperationException($"{component} cannot also be on '{Name}'.");
        component.Node = this;
        components.Add(component);
        MarkTreeChanged();
    }

    internal void Remove(Component component)
    {
        components.Remove(component);
        MarkTreeChanged();
    }

    private void RefreshActive()
    {
        if (IsActiveInHierarchy == ShouldBeActive)
            return;

        var gathered = kGathered.Value;
        var first = gathered.Count;
        GatherSwitched(gathered);
        for (int i = first, end = gathered.Count; i < end; i++)
            gathered[i].RefreshRunning();
        gathered.RemoveRange(first, gathered.Count - first);
    }

    private void GatherSwitched(List<Component> gathered)
    {
        if (IsActiveInHierarchy == ShouldBeActive)
            return;
        IsActiveInHierarchy = !IsActiveInHierarchy;
        gathered.AddRange(components);
        foreach (var child in children)
            child.GatherSwitched(gathered);
    }
}
