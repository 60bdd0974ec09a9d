/*
 * Bundles a toy shader with a material or a faulty file, and checks either the loaded material or
 * the error. The valid case needs a TestProgram that reads the content's shipped folder, while the
 * faulty ones already fail in the TestContent constructor.
 */
using Kesmo.Engine.Rendering;

namespace Marrowick.Bundler.Tests;

public sealed class MaterialTests
{
    /// <summary>
    /// The shader's name, Toy/Slime, is this path without the leading resources/shaders/ and the
    /// extension.
    /// </summary>
    private const string kShaderPath = "resources/shaders/Toy/Slime.glsl";
    private const string kShader = """
        #pragma blend alpha
        uniform sampler2D _Map;
        uniform vec4 _Tint = vec4(1.0);
        uniform vec2 _Flow = vec2(0.5, -1.0);
        uniform float _Depth;
        vec4 shade() { return _Tint; }
        """;

    [Fact]
    public void AMaterialFindsItsShaderByNameAndKeepsItsValues()
    {
        using var content = new TestContent(
            (kShaderPath, kShader),
            ("resources/slime.asset", "type: Material\nshader: Toy/Slime\nqueue: decal\nvalues: {_Tint: 003300, _Depth: 2}"));
        // Declared after the content, so it is disposed before the folder that it reads from.
        using var program = new TestProgram(new TestProgramOptions { ShippedDataFolder = content.ShippedDataFolder });

        var material = Resources.Load<Material>("slime")!;

        Assert.Same(Shader.Find("Toy/Slime"), material.Shader);
        Assert.Equal(new RenderState(BlendMode.Alpha, RenderQueue.Decal, DepthMode.Test, CullMode.Back), material.State);
        Assert.Equal((Color.FromBytes(0, 0x33, 0), 2f), (material.GetColor("_Tint"), material.GetFloat("_Depth")));
        // The material does not set _Flow, so the shader's default shows through.
        Assert.Equal(new Vector2(0.5f, -1f), material.GetVector("_Flow").AsVector2());
    }

    [Theory]
    [InlineData("a.asset", "type: Material\nshader: Tune", "a.asset(1", "Tune")]
    [InlineData("a.asset", "type: Material\nshader: Toy/Slime\nvalues: {_Tnit: 1}", "a.asset(1", "_Tint")]
    [InlineData("a.asset", "type: Material\nshader: Toy/Slime\nvalues: {_Map: 1}", "a.asset(1", "textures")]
    [InlineData("resources/shaders/A.glsl", "\n#pragma blend glassy", "A.glsl(2", "glassy")]
    [InlineData("props/A.glsl", kShader, "A.glsl(1", "resources/shaders/")]
    public void AMistakeFailsTheBuildWhereItWasMade(string path, string text, string place, string hint)
    {
        var error = Assert.Throws<ContentException>(() => new TestContent((kShaderPath, kShader), (path, text)));

        Assert.Contains(place, error.ToString());
        Assert.Contains(hint, error.Message);
    }
}
