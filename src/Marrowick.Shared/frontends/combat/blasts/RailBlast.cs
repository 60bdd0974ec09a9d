using Kesmo.Framework;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>A beam that reaches ahead of the blast, as far as its settings say. It lasts until its creator ends it.</summary>
public sealed class RailBlast : BlastType
{
    [Configured] private Refs refs = new();

    public override void OnCreate(Blast blast, SimulationContext context)
    {
        var length = blast.GetSetting<float>("length");
        (refs.collider.Radius, refs.collider.Height) = (blast.Radius, length);
        refs.collider.Center = refs.collider.Center with { Z = length / 2 };
        refs.visuals.LocalScale = refs.visuals.LocalScale with { Z = length };
        refs.tip?.LocalPosition = refs.tip.LocalPosition with { Z = length };
    }

    public sealed class Refs : References
    {
        /// <summary>Lies along z.</summary>
        public CapsuleCollider collider = null!;

        /// <summary>One unit long, and stretched to the beam's length.</summary>
        public Node visuals = null!;

        /// <summary>Is moved to the far end.</summary>
        public Node? tip;
    }
}
