namespace Marrowick.Shared.Misc;

/// <summary>Hands out recycled instances, the most recent first, and makes a new one when none is waiting.</summary>
public sealed class Pool<T>(Func<T> factoryMethod)
{
    private readonly Stack<T> instances = new();

    public Func<T> FactoryMethod { get; } = factoryMethod;

    public T Create() => instances.TryPop(out var instance) ? instance : FactoryMethod();

    /// <summary>Takes an instance back as it is: resetting it is the caller's business.</summary>
    public void Recycle(T instance) => instances.Push(instance);
}
