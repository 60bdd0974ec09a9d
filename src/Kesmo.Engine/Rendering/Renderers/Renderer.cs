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

    protected internal abstract void Draw(DrawList list);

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
