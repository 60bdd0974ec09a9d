namespace Kesmo.Engine.Rendering;

/// <summary>Something that cameras can see. It says what to draw; the window, when there is one, draws it.</summary>
public abstract class Renderer : Component
{
    private static readonly ProgramLocal<List<Renderer>> kActive = new(() => []);

    [Configured] private Material? material;
    private Material? ownMaterial;

    /// <summary>The material in use, which other renderers may use too.</summary>
    public Material? SharedMaterial
    {
        get => ownMaterial ?? material;
        set => (material, ownMaterial) = (value, null);
    }

    /// <summary>
    /// The renderer's own material. Reading it makes a copy of the shared one the first time; setting it shares the given one.
    /// </summary>
    public Material Material
    {
        get => ownMaterial ??= new Material(DrawnMaterial);
        set => SharedMaterial = value;
    }

    /// <summary>The renderer's own copy of every material that it draws with.</summary>
    public virtual IReadOnlyList<Material> Materials => [Material];

    /// <summary>Within a queue, the higher order is drawn later.</summary>
    [Configured] public int SortingOrder { get; set; }

    /// <summary>The box around it in the world. It can be read while the renderer is inactive.</summary>
    public abstract Bounds Bounds { get; }

    internal static List<Renderer> Active => kActive.Value;

    /// <summary>The shader that it is drawn with when it has no material.</summary>
    protected abstract string DefaultShader { get; }

    protected Material DrawnMaterial => SharedMaterial ?? Material.Plain(DefaultShader);

    /// <summary>
    /// Makes room, in every renderer at and below <paramref name="root"/>, active or not, for all that each holds at once, so
    /// that a copy made ahead makes nothing as it is first used.
    /// </summary>
    public static void ReserveRoom(Node root)
    {
        foreach (var component in root.Components)
            (component as Renderer)?.ReserveOwnRoom();
        var children = root.ChildSpan;
        for (var i = 0; i < children.Length; i++)
            ReserveRoom(children[i]);
    }

    protected internal abstract void Draw(DrawList list);

    /// <summary>Takes, at once, the room for all that the renderer holds at once at its busiest.</summary>
    protected internal virtual void ReserveOwnRoom() { }

    protected override void OnEnabled() => Active.Add(this);

    protected override void OnDisabled() => Active.Remove(this);
}

/// <summary>A renderer of meshes, which can cast a true shadow.</summary>
public abstract class SolidRenderer : Renderer
{
    /// <summary>
    /// Meant for what stands still: the shadow map is drawn again in every frame in which a caster has moved.
    /// What runs about is better served by a <see cref="BlobShadow"/>.
    /// </summary>
    [Configured] public bool CastShadows { get; set; }

    protected override string DefaultShader => StandardShaders.kToon;
}
