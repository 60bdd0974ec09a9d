namespace Kesmo.Engine;

/// <summary>An authored scene: the templates that each load of it copies.</summary>
public sealed class SceneAsset : Asset
{
    [Configured] public List<Node> Roots { get; set; } = [];
}
