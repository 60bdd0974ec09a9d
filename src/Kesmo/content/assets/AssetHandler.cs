namespace Kesmo.AssetService;

/// <summary>A loaded asset, which is valid until its bundle is unloaded.</summary>
public abstract class AssetHandler(EngineObject obj)
{
    public event Action<AssetHandler>? OnInvalidate;

    public EngineObject? Obj { get; private set; } = obj;

    public void Invalidate()
    {
        Log.Guard(this, static self => self.OnInvalidate?.Invoke(self));
        Obj = null;
    }
}

/// <inheritdoc cref="AssetHandler"/>
public sealed class AssetHandler<T>(EngineObject asset) : AssetHandler(asset)
    where T : EngineObject
{
    public T? Asset => Obj.IsAlive() ? Obj as T : null;

    /// <summary>The asset, for code that has just loaded it or holds its bundle.</summary>
    public T Required => Asset ?? throw new InvalidOperationException($"{this} is no longer valid.");

    public bool IsValid => Obj.IsAlive();

    public override string ToString() => $"AssetHandler<{typeof(T).Name}>({Asset})";
}
