/*
 * Turns a shader's text into a Shader named by its path below the shader folder, less the
 * extension, so that Import undoes PathOf, through which MaterialCheck finds a material's shader.
 */
using Kesmo.Engine.Rendering;

namespace Marrowick.Bundler;

/// <summary>Reads a shader, which is named by its path in the resources' shader folder.</summary>
public sealed class ShaderImporter() : Importer<Shader>(kExtension)
{
    private const string kExtension = ".glsl";
    private const string kFolder = Resources.kFolder + Shader.kFolder;

    public static string PathOf(string name) => kFolder + name + kExtension;

    public override Shader Import(BakeContext context)
    {
        if (!context.Path.StartsWith(kFolder, StringComparison.Ordinal))
            throw context.Error($"Shaders are found by name, and so belong in {kFolder}.");

        try
        {
            var shader = Shader.Parse(context.ReadText());
            // The prefix check above makes this cut valid: kFolder + "goo/wet.glsl" becomes
            // "goo/wet".
            shader.Name = context.Path[kFolder.Length..^kExtension.Length];
            return shader;
        }
        catch (ShaderException mistake)
        {
            // Rethrown through the context to keep the line of the mistake.
            throw context.Error(mistake.Message, mistake.Line);
        }
    }
}
