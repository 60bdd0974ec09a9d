using Kesmo.Engine.Rendering;

namespace Marrowick.Match;

/// <summary>Marks what of a map's content belongs in a copy that is only looked at, or in one that is only simulated.</summary>
public class SplitFilter : Component
{
    public enum FilterType
    {
        Unknown,
        Visuals,
        Physics,
    }

    public virtual FilterType Type => FilterType.Unknown;

    public virtual bool Preserve(Node node) => true;

    public virtual bool Preserve(Component component, Node node) => true;
}

/// <summary>Keeps everything but bodies and colliders.</summary>
public sealed class DefaultVisualsFilter : SplitFilter
{
    public override FilterType Type => FilterType.Visuals;

    public override bool Preserve(Component component, Node node) => component is not (Body or Collider);
}

/// <summary>Keeps everything but renderers, their meshes and lights.</summary>
public sealed class DefaultPhysicsFilter : SplitFilter
{
    public override FilterType Type => FilterType.Physics;

    public override bool Preserve(Component component, Node node) => component is not (Renderer or ModelPart or DirectionalLight);
}
