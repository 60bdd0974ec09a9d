using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Raises a shield in its team's colour, and opens its area for as long as it stands.</summary>
public sealed class ShieldFrontend : DamageableFrontend<Shield>
{
    [Configured] private Refs refs = new();

    protected override void Begin(Shield shield)
    {
        base.Begin(shield);
        refs.shieldRenderer.Material.Color = refs.provider.GetColor(TeamId);
        refs.area.Setup(Context, shield);
        refs.animation.Play();
    }

    protected override void End(Shield shield)
    {
        refs.area.Cleanup();
        base.End(shield);
    }

    public sealed class Refs : References
    {
        public ShieldArea area = null!;
        public Renderer shieldRenderer = null!;
        public ClipPlayer animation = null!;
        public TeamIndicatorMaterialProvider provider = null!;
    }
}

/// <summary>The strip along a shield in which its team's characters are invincible.</summary>
public sealed class ShieldArea : TeamArea
{
    private const float kThickness = 0.3f;

    private readonly ModifierSet<bool> playerModifier = new(CharacterModifier.Invincibility, true);

    [Configured] private Refs refs = new();

    public Vector3 Size
    {
        get => refs.collider.Size;
        set
        {
            refs.collider.Size = value;
            refs.wall.LocalScale = refs.visualsScale.LocalScale = new Vector3(value.X, 1, 1);
        }
    }

    protected override Collider Collider => refs.collider;

    public void Setup(SimulationContext context, Shield shield)
    {
        Size = new Vector3(shield.Radius, kThickness, kThickness);
        Offer(context, shield, playerModifier);
    }

    public sealed class Refs : References
    {
        public BoxCollider collider = null!;

        /// <summary>The wall that is hit, and the one that is seen. Both are authored one unit wide.</summary>
        public Node wall = null!;
        public Node visualsScale = null!;
    }
}
