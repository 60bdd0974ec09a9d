using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Abilities;

namespace Marrowick.Abilities;

/// <summary>The straight way of a shot, from the character to the end of its range.</summary>
public sealed class AbilityDisplayLine : GroundDisplay
{
    [Configured] private Refs refs = new();

    private float maxRange;

    public override bool Active
    {
        get => refs.renderer.Enabled;
        set => refs.renderer.Enabled = value;
    }

    protected override Node Root => refs.root;

    public void Setup(float maxRange) => this.maxRange = maxRange;

    protected override void Show(IAbility ability, Vector2 origin, Vector2 aim)
    {
        Position = origin;
        var (line, end) = (refs.renderer, origin + aim.Normalized() * maxRange);
        for (var i = 0; i < line.PointCount; i++)
            line.SetPoint(i, Vector2.Lerp(origin, end, i / (line.PointCount - 1f)).OnGround(kGroundHeight));

        Tint(line, ColorAt(ability.Charge));
    }

    public sealed class Refs : References
    {
        public Node root = null!;

        /// <summary>Takes game coordinates, so it must not move with the root.</summary>
        public LineRenderer renderer = null!;
    }
}
