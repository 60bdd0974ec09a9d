using Kesmo.Engine.Rendering;

namespace Marrowick.Bundler;

/// <summary>
/// A material names a shader that exists, and sets only properties that the shader has, each to the right kind of thing.
/// </summary>
public sealed class MaterialCheck : ContentCheck<Material>
{
    public override void Check(Material value, BakeContext context)
    {
        var shader = Shader.FindStandard(value.ShaderName)
            ?? Shader.Parse(context.ReadText(ShaderImporter.PathOf(value.ShaderName)));
        foreach (var name in value.PropertyNames)
        {
            var known = shader.Properties.Select(property => property.Name);
            var property = shader.FindProperty(name)
                ?? throw context.Error($"The shader {value.ShaderName} has no property '{name}'.{Suggestion.For(name, known)}");
            var isTexture = property.Type == ShaderPropertyType.Sampler2D;
            if (isTexture != (value.GetTexture(name) is not null))
                throw context.Error($"'{name}' belongs under '{(isTexture ? "textures" : "values")}'.");
        }
    }
}

/// <summary>A number, a list of up to four, or a colour.</summary>
internal sealed class MaterialValueReader : ValueReader<MaterialValue>
{
    public override MaterialValue Read(Value value, Binder binder) => new(value switch
    {
        // Six digits are a colour that happens to have no letter in it.
        Scalar { Text: var text } when float.TryParse(text, out var number) && !Color.TryParse($"#{text}", out _) =>
            new Vector4(number),
        Scalar => binder.Bind<Color>(value).ToVector(),
        _ => binder.Bind<float[]>(value) switch
        {
            [var x, var y] => new Vector4(x, y, 0, 1),
            [var x, var y, var z] => new Vector4(x, y, z, 1),
            [var x, var y, var z, var w] => new Vector4(x, y, z, w),
            _ => throw value.Error("Expected two, three or four numbers."),
        },
    });
}
