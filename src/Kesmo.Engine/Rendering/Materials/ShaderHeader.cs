using System.Globalization;

namespace Kesmo.Engine.Rendering;

/// <summary>
/// The names must match the type words of UniformDeclaration, except for case, because ReadProperty
/// parses one into the other.
/// </summary>
public enum ShaderPropertyType
{
    Float,
    Vec2,
    Vec3,
    Vec4,
    Sampler2D,
}

/// <summary>A uniform that materials can set, with the value that it has when they do not.</summary>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Vector4 Default);

/// <summary>A mistake in a shader's source.</summary>
public sealed class ShaderException(string message, int line) : Exception(message)
{
    public int Line { get; } = line;
}

/// <summary>What the engine reads from a shader's source itself: its pragmas and its properties.</summary>
internal sealed class ShaderHeader
{
    public ShaderHeader(string source)
    {
        string[] lines = source.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Cutting the comment first lets a declaration carry a trailing note, and Trim also
            // drops the '\r' of Windows line ends.
            var text = lines[i].Split("//")[0].Trim();
            if (text.StartsWith("#pragma ", StringComparison.Ordinal))
            {
                ReadPragma(text.Split(' ', StringSplitOptions.RemoveEmptyEntries), i + 1);
            }
            else if (text.StartsWith("uniform ", StringComparison.Ordinal))
            {
                var property = ReadProperty(text, i + 1);
                // A name declared twice keeps its first place in the order but takes the later
                // default.
                Properties[property.Name] = property;
            }
        }

        if (!source.Contains("vec4 shade()", StringComparison.Ordinal))
            throw new ShaderException("A shader needs a function 'vec4 shade()'.", 1);
    }

    public string? Name { get; private set; }

    public RenderChoices Choices { get; private set; }

    public OrderedDictionary<string, ShaderProperty> Properties { get; } = [];

    private static ShaderProperty ReadProperty(string text, int line) =>
        UniformDeclaration.Read(text) is var (name, type, numbers)
            ? new ShaderProperty(name, Enum.Parse<ShaderPropertyType>(type, ignoreCase: true), DefaultOf(numbers))
            : throw new ShaderException("Declare a property as 'uniform vec4 _Name = vec4(1.0, 1.0, 1.0, 1.0);'.", line);

    // One number stands for all four parts; of more, the first four are taken.
    private static Vector4 DefaultOf(List<string> numbers)
    {
        // The invariant culture keeps '.' as the decimal point whatever the machine's locale.
        float[] parts = [.. numbers.Take(4).Select(number => float.Parse(number, CultureInfo.InvariantCulture))];
        // The zeros fill what is missing: vec2(1.0, 0.5) gives (1, 0.5, 0, 0), and no default
        // gives all zeros.
        return parts.Length == 1 ? new Vector4(parts[0]) : new Vector4([.. parts, 0f, 0f, 0f, 0f]);
    }

    private static T Choose<T>(string word, int line)
        where T : struct, Enum =>
        Enum.TryParse(word, ignoreCase: true, out T choice)
            ? choice
            : throw new ShaderException($"'{word}' is not one of {string.Join(", ", Enum.GetNames<T>())}.", line);

    private void ReadPragma(string[] words, int line)
    {
        if (words is [_, "name", string name])
        {
            Name = name;
            return;
        }

        Choices = words switch
        {
            [_, "blend", string word] => Choices with { Blend = Choose<BlendMode>(word, line) },
            [_, "queue", string word] => Choices with { Queue = Choose<RenderQueue>(word, line) },
            [_, "depth", string word] => Choices with { Depth = Choose<DepthMode>(word, line) },
            [_, "cull", string word] => Choices with { Cull = Choose<CullMode>(word, line) },
            _ => throw new ShaderException("A pragma is name, blend, queue, depth or cull, followed by one word.", line),
        };
    }
}
