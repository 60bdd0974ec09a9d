namespace Marrowick.Shared.Misc;

/// <summary>Hands out recycled instances, the most recent first, and makes a new one when none is waiting.</summary>
public sealed class Pool<T>(Func<T> factoryMethod)
    where T : class
{
    // The most recent last.
    private readonly List<T> instances = [];

    public Func<T> FactoryMethod { get; } = factoryMethod;

    /// <summary>Makes new instances until as many as <paramref name="count"/> wait.</summary>
    public void Fill(int count)
    {
        while (instances.Count < count)
            instances.Add(FactoryMethod());
    }

    public T Create()
    {
        if (instances.Count == 0)
            return FactoryMethod();

        var instance = instances[^1];
        instances.RemoveAt(instances.Count - 1);
        return instance;
    }

    /// <summary>
    /// Hands out <paramref name="preferred"/> where it waits here, so that a user gets back the instance that it had before,
    /// with what that instance has made for it; otherwise as <see cref="Create()"/>.
    /// </summary>
    public T Create(T? preferred)
    {
        for (var i = instances.Count - 1; preferred is not null && i >= 0; i--)
        {
            if (ReferenceEquals(instances[i], preferred))
            {
                instances.RemoveAt(i);
                return preferred;
            }
        }

        return Create();
    }

    /// <summary>Takes an instance back as it is: resetting it is the caller's business.</summary>
    public void Recycle(T instance) => instances.Add(instance);
}
