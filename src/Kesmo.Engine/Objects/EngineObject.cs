using System.Diagnostics.CodeAnalysis;

namespace Kesmo.Engine;

/// <summary>Something with an identity, which configured members refer to instead of holding a copy.</summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; private protected set; }
}

public static class EngineObjectExtensions
{
    /// <summary>True for an object that is neither null nor destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is { IsDestroyed: false };
}

/// <summary>Data that lives outside the scene tree and is shared by everything that refers to it.</summary>
public abstract class Asset : EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>Marks the asset as no longer in use, so that what a device holds for it can be freed.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        OnDestroyed();
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";

    protected virtual void OnDestroyed()
    {
    }
}
