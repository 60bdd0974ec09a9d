using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>What a shader is compiled with. Each flag is a define of its name in capitals.</summary>
[Flags]
internal enum ShaderVariant
{
    Plain = 0,
    Textured = 1,
    Shadowed = 2,
    Outline = 4,
}

/// <summary>The programs of one shader, each compiled when it is first needed, so that no draw pays for what it lacks.</summary>
internal sealed class GpuShader(string name, string source) : IDisposable
{
    private const string kFallback = "vec4 shade() { return vec4(1.0, 0.0, 1.0, 1.0); }";

    private readonly Dictionary<ShaderVariant, GpuProgram> programs = [];
    private bool isBroken;

    public GpuProgram this[ShaderVariant variant] =>
        programs.TryGetValue(variant, out var program) ? program : programs[variant] = CompileOrFallBack(variant);

    /// <summary>Reads one of the GLSL files that are built into this assembly.</summary>
    public static string ReadSource(string file)
    {
        using var reader = new StreamReader(typeof(GpuShader).Assembly.GetManifestResourceStream($"Glsl/{file}.glsl")!);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        foreach (var program in programs.Values)
            program.Dispose();
    }

    private static GpuProgram Compile(string code, ShaderVariant variant)
    {
        var (displaces, inks) = (code.Contains("vec3 displace("), code.Contains("vec4 inkAtCorner("));
        var defines = variant.ToString().Split(", ").Select(flag => $"#define {flag.ToUpperInvariant()}\n")
            .Append(inks ? "#define INK_AT_CORNERS\n" : "");
        string Stage(string stage, string body) =>
            $"#version 330 core\n#define {stage}\n{string.Concat(defines)}{ReadSource("Common")}\n{body}";

        // With the line count started afresh, the driver's complaints name the lines of the author's file.
        var authored = $"#line 1\n{code}\n";
        var inVertex = displaces || inks ? $"#define AUTHORED\n{(displaces ? "#define DISPLACE\n" : "")}{authored}" : "";
        return new GpuProgram(
            Stage("VERTEX", inVertex + ReadSource("Vertex")),
            Stage("FRAGMENT", ReadSource("Fragment") + authored));
    }

    private GpuProgram CompileOrFallBack(ShaderVariant variant)
    {
        try
        {
            return Compile(isBroken ? kFallback : source, variant);
        }
        catch (ShaderException exception) when (!isBroken)
        {
            isBroken = true;
            Log.Error($"The shader '{name}' does not compile: {exception.Message}");
            return Compile(kFallback, variant);
        }
    }
}
