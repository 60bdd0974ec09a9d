namespace Kesmo.Engine.Rendering;

/// <summary>A GLSL function that colours pixels, with the properties that it takes. docs/rendering.md has the format.</summary>
public sealed class Shader : Asset
{
    /// <summary>Where among the resources the game's own shaders lie. A shader's name is its path from there.</summary>
    public const string kFolder = "shaders/";

    private static readonly ProgramLocal<Dictionary<string, Shader>> kKnown = new(() => []);

    private ShaderHeader? header;
    private bool? readsTime;

    [Configured] public string Source { get; private set; } = "";

    /// <summary>Whether its pixels change with the time, even where nothing else does.</summary>
    public bool ReadsTime => readsTime ??= Source.Contains("uTime", StringComparison.Ordinal);

    /// <summary>Whether it moves the vertices that it is given, so that they may land outside their mesh's box.</summary>
    public bool Displaces => Source.Contains("vec3 displace(", StringComparison.Ordinal);

    public IReadOnlyList<ShaderProperty> Properties => Header.Properties.Values;

    internal RenderChoices Choices => Header.Choices;

    private ShaderHeader Header => header ??= new ShaderHeader(Source);

    /// <exception cref="ShaderException">The pragmas or the properties cannot be read.</exception>
    public static Shader Parse(string source)
    {
        var shader = new Shader { Source = source };
        shader.Name = shader.Header.Name ?? "Unnamed";
        return shader;
    }

    /// <summary>Finds one of the engine's own shaders, or one that is shipped among the built-in resources.</summary>
    public static Shader Find(string name)
    {
        if (!kKnown.Value.TryGetValue(name, out Shader? shader))
        {
            shader = FindStandard(name) ?? Resources.Load<Shader>(kFolder + name)
                ?? throw new KeyNotFoundException($"There is no shader named '{name}'.");
            kKnown.Value[name] = shader;
        }

        return shader;
    }

    /// <summary>Finds one of the engine's own shaders.</summary>
    public static Shader? FindStandard(string name)
    {
        using Stream? stream = typeof(Shader).Assembly.GetManifestResourceStream($"Shaders/{name}.glsl");
        return stream is null ? null : Parse(new StreamReader(stream).ReadToEnd());
    }

    public ShaderProperty? FindProperty(string name) => Header.Properties.GetValueOrDefault(name);
}
