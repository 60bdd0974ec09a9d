namespace Kesmo.Engine.Rendering;

/// <summary>A number, vector or colour, as a material keeps it.</summary>
public record struct MaterialValue(Vector4 Vector)
{
    public Vector4 Vector = Vector;
}

/// <summary>A shader with values for its properties. A property that is not set has the shader's default.</summary>
public sealed class Material : Asset
{
    public const string kColor = "_Color";
    public const string kTintColor = "_TintColor";
    public const string kMainTexture = "_MainTex";
    public const string kOutlineWidth = "_OutlineWidth";

    private static readonly ProgramLocal<Dictionary<string, Material>> kPlain = new(() => []);

    // Content names its shader, so that all bundles share one compiled copy.
    [Configured] private string shader = StandardShaders.kToon;
    [Configured] private Dictionary<string, MaterialValue> values = [];
    [Configured] private Dictionary<string, Texture> textures = [];

    public Material()
    {
    }

    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
    }

    public Material(Material original)
    {
        Name = original.Name;
        CopyFrom(original);
    }

    public string ShaderName => shader;

    /// <summary>Rises with every change of its values or textures, so that a picture kept of it can tell it is out of date.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => field ??= Shader.Find(shader);
        private set => (field, shader) = (value, value.Name);
    }

    /// <summary>The properties that it sets.</summary>
    public IEnumerable<string> PropertyNames => values.Keys.Concat(textures.Keys);

    [Configured] public BlendMode? Blend { get; set; }

    [Configured] public RenderQueue? Queue { get; set; }

    [Configured] public DepthMode? Depth { get; set; }

    [Configured] public CullMode? Cull { get; set; }

    /// <summary>The material's own choices, and the shader's where it has made none.</summary>
    public RenderState State => new RenderChoices(Blend, Queue, Depth, Cull).Or(Shader.Choices).Resolve();

    public Color Color
    {
        get => GetColor(kColor);
        set => SetColor(kColor, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(kMainTexture);
        set => SetTexture(kMainTexture, value);
    }

    /// <summary>The shared material that sets none of a shader's properties.</summary>
    public static Material Plain(string shaderName)
    {
        if (!kPlain.Value.TryGetValue(shaderName, out Material? material))
            kPlain.Value[shaderName] = material = new Material(Shader.Find(shaderName));

        return material;
    }

    /// <summary>A new material. Like an authored one, it does not look its shader up before it needs it.</summary>
    public static Material WithShader(string shaderName) => new() { Name = shaderName, shader = shaderName };

    public bool HasProperty(string name) => Shader.FindProperty(name) is not null;

    public Vector4 GetVector(string name) =>
        values.TryGetValue(name, out var value) ? value.Vector : Shader.FindProperty(name)?.Default ?? Vector4.Zero;

    public void SetVector(string name, Vector4 value)
    {
        values[name] = new MaterialValue(value);
        Version++;
    }

    public float GetFloat(string name) => GetVector(name).X;

    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value));

    public Color GetColor(string name) => Color.From(GetVector(name));

    public void SetColor(string name, Color color) => SetVector(name, color.ToVector());

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? texture)
    {
        Version++;
        if (texture is null)
        {
            textures.Remove(name);
        }
        else
        {
            textures[name] = texture;
        }
    }

    public void CopyFrom(Material original)
    {
        Shader = original.Shader;
        (Blend, Queue, Depth, Cull) = (original.Blend, original.Queue, original.Depth, original.Cull);
        Copy(original.values, values);
        Copy(original.textures, textures);
        Version++;
    }

    /// <summary>
    /// A number that changes whenever the pixels of one of its textures do, or else -1 if one of them is drawn into by the
    /// graphics device, whose changes nothing counts.
    /// </summary>
    public int TexturesVersion(Texture? mainTexture)
    {
        var sum = 0;
        foreach (var (name, texture) in textures)
        {
            var shown = name == kMainTexture && mainTexture is not null ? mainTexture : texture;
            if (shown is RenderTexture)
                return -1;
            sum = unchecked((sum * 31) + shown.Version);
        }
        return mainTexture is RenderTexture ? -1 : unchecked((sum * 31) + (mainTexture?.Version ?? 0));
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach ((string name, T value) in from)
            to[name] = value;
    }
}
