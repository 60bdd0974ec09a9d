namespace Kesmo.EconomyService;

/// <summary>Answers one kind of request for the economy service.</summary>
public abstract class EconomySource : Component
{
    /// <summary>Whether this source serves a resource, class or item. It answers at once and never throws.</summary>
    public abstract bool CanProvide(string key);
}

/// <summary>The sources of one kind, in the order in which they are asked.</summary>
public abstract class EconomyRegistry<TSource>
    where TSource : EconomySource
{
    private readonly List<TSource> sources = [];

    public void AddSource(TSource source)
    {
        if (!sources.Contains(source))
            sources.Add(source);
    }

    protected TSource? FindSource(string key) => sources.Find(source => source.CanProvide(key));
}
