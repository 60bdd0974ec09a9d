/*
 * Loads the plaza scene, turns on its map's lights and visuals, sprays goo over it and adds a
 * camera, for the base class to time.
 */
using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;
using Marrowick.Shared.Maps;
using Marrowick.TestHost;

namespace Marrowick.Benchmarks;

/// <summary>What a match pays for its floor, goo and scenery before anyone stands on it.</summary>
public sealed class MapBenchmark() : WindowBenchmark("map", "the middle of the market square, half covered in goo, in a window")
{
    protected override void SetStage(DesktopHost host)
    {
        var library = new PreviewLibrary();
        Scenes.Load((SceneAsset)library.Find("Plaza"));
        // Single throws unless the loaded scene holds exactly one Map.
        var map = Scenes.GetAll<Map>().Single();
        map.SwitchLights(true);
        map.SwitchVisuals(true);
        PreviewGoo.Spray(map, library, bursts: 45);

        var camera = new Node("Camera") { LocalPosition = new Vector3(0, 7.8f, -5.2f) }.Add(new Camera { FieldOfView = 42 });
        // The negated position points back at the world's origin.
        camera.Node.Rotation = Rotations.LookAlong(-camera.Node.Position);
    }
}
