using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Abilities;

namespace Marrowick.Abilities;

/// <summary>A disc where something will come down, and the arch of its flight. Both are red where it cannot.</summary>
public sealed class AbilityDisplayTargetArea : TargetDisplay
{
    [Configured] private Refs refs = new();
    [Configured] private float lineHeight = 1;

    public override bool Active
    {
        get => refs.renderer.Enabled;
        set => refs.details.Active = refs.renderer.Enabled = refs.lineRenderer.Enabled = value;
    }

    protected override Node Root => refs.root;

    protected override void Show(IAbility ability, Vector2 origin, Vector2 aim)
    {
        Chase(aim);
        var line = refs.lineRenderer;
        for (var i = 0; i < line.PointCount; i++)
        {
            var along = i / (line.PointCount - 1f);
            var height = lineHeight * MathF.Sin(along * MathF.PI) + kGroundHeight;
            line.SetPoint(i, Vector2.Lerp(origin, Position, along).OnGround(height));
        }

        Tint(line, ColorAt(ability.IsValidVector(aim) ? ReadinessOf(ability) : 0));
        refs.renderer.Material.Color = line.Material.Color;
    }

    public sealed class Refs : References
    {
        public Node root = null!;
        public MeshRenderer renderer = null!;

        /// <summary>Takes game coordinates, so it must not move with the root.</summary>
        public LineRenderer lineRenderer = null!;

        public Node details = null!;
    }
}
