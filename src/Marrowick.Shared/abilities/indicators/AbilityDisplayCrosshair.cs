/*
 * Marks the aim point on the ground: each update moves the mark at most half a unit towards the
 * aim, then tints it by the charge.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Abilities;

namespace Marrowick.Abilities;

/// <summary>Marks the point that shots will fall around.</summary>
public sealed class AbilityDisplayCrosshair : TargetDisplay
{
    [Configured] private Refs refs = new();

    public override bool Active
    {
        get => refs.renderer.Enabled;
        // Both switch together, since the getter reads the renderer alone.
        set => refs.details.Active = refs.renderer.Enabled = value;
    }

    protected override Node Root => refs.root;

    protected override void Show(IAbility ability, Vector2 origin, Vector2 aim)
    {
        Chase(aim);
        Tint(refs.renderer, ColorAt(ReadinessOf(ability)));
    }

    public sealed class Refs : References
    {
        public Node root = null!;
        public MeshRenderer renderer = null!;
        public Node details = null!;
    }
}
