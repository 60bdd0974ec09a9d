using Kesmo.Framework;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Shows a boom box, and opens its area for as long as it stands.</summary>
public sealed class BoomBoxFrontend : DamageableFrontend<BoomBox>
{
    [Configured] private BoomBoxArea area = null!;

    public float Radius
    {
        get => area.Radius;
        set => area.Radius = value;
    }

    public float Boost
    {
        get => area.Boost;
        set => area.Boost = value;
    }

    protected override void Begin(BoomBox boomBox)
    {
        base.Begin(boomBox);
        area.Setup(Context, boomBox);
    }

    protected override void End(BoomBox boomBox)
    {
        area.Cleanup();
        base.End(boomBox);
    }
}

/// <summary>The circle within which a boom box strengthens its team's attacks.</summary>
public sealed class BoomBoxArea : TeamArea
{
    [Configured] private Refs refs = new();

    public float Radius
    {
        get => refs.collider.Radius;
        set => (refs.collider.Radius, refs.ring.LocalScale) = (value, new Vector3(value, 1, value));
    }

    /// <summary>The factor on attacks. Its modifier is made at <see cref="Setup"/>, so a later change boosts nobody.</summary>
    public float Boost { get; set; }

    protected override Collider Collider => refs.collider;

    public void Setup(SimulationContext context, BoomBox boomBox)
    {
        (Radius, Boost) = (boomBox.Radius, boomBox.Boost);
        Offer(context, boomBox, new ModifierMultiplicative(CharacterModifier.AttackMultiplier, Boost));
    }

    public sealed class Refs : References
    {
        public SphereCollider collider = null!;

        /// <summary>Shows the circle on the floor. It is authored with a radius of 1.</summary>
        public Node ring = null!;
    }
}
