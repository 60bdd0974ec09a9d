/*
 * Gives each shader two beads, one without a texture and one with, and runs a frame so that they
 * are drawn. It then destroys the textures, runs another frame and logs whether the engine's asset
 * count fell by exactly their number, before it quits.
 */
using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;

namespace Marrowick.TestHost;

/// <summary>Draws with every shader of the engine and of the game, then destroys what it drew with.</summary>
public sealed class ShaderStage : Stage
{
    public override void Build(DesktopHost host)
    {
        new Node("Camera") { LocalPosition = Vector3.UnitZ * -3f }.Add<Camera>();
        new Node("Sun") { LocalEuler = new Vector3(50f, 30f, 0f) }.Add<DirectionalLight>();
        Show(new Material()).CastShadows = true;

        // Reads the names by reflection, so every public field of StandardShaders must be a static
        // string.
        var standard = typeof(StandardShaders).GetFields().Select(name => Shader.Find((string)name.GetValue(null)!));
        var authored = Bundle.BuiltIn!.AssetPaths.Where(path => path.EndsWith(".glsl")).Select(Bundle.BuiltIn.Load<Shader>);
        foreach (var shader in standard.Concat(authored.OfType<Shader>()))
        {
            Show(new Material(shader));
            Show(new Material(shader) { MainTexture = new Texture(1, 1, new byte[4]) });
        }

        Loop.RunFrame();
        var before = host.Statistics.Assets;
        var textured = Scenes.GetAll<MeshRenderer>().FindAll(renderer => renderer.Material.HasProperty(Material.kMainTexture));
        // Listed before anything is destroyed, as the count is needed afterwards. A texture shared
        // by two renderers would count twice, so each material gets its own.
        var textures = textured.Select(renderer => renderer.Material.MainTexture).OfType<Texture>().ToList();
        textures.ForEach(texture => texture.Destroy());
        Loop.RunFrame();
        Log.Info(before - host.Statistics.Assets == textures.Count ? "Textures freed" : "Textures kept");
        Application.Quit();
    }

    private static MeshRenderer Show(Material material) =>
        new Node("Ball").Add(new MeshRenderer { Mesh = Primitives.Get(Primitive.Bead), Material = material });
}
