using Kesmo.Engine.Rendering;
using Kesmo.Framework;

namespace Marrowick.Characters;

/// <summary>Gives a renderer a square to draw a picture on, two units across and facing -z.</summary>
public sealed class CharacterRenderer : Component
{
    [Configured] private Refs refs = new();

    protected override void OnStarted() =>
        refs.meshFilter.Mesh = new Mesh([Corner(0, 0), Corner(1, 0), Corner(0, 1), Corner(1, 1)], [0, 2, 1, 1, 2, 3]);

    private static Vertex Corner(float u, float v) =>
        new(new Vector3(2 * u - 1, 2 * v - 1, 0), new Vector4(u, v, 0, 0), Color32.White);

    public sealed class Refs : References
    {
        public MeshRenderer meshFilter = null!;
    }
}
