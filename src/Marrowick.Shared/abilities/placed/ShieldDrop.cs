using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>Puts down a shield, across the line of its aim.</summary>
public sealed class ShieldDrop : GadgetDrop<ShieldDrop.Config, Shield>
{
    /// <summary>The free ground that it needs, about its middle, when it faces along y.</summary>
    [Configured] private Rect rect;

    protected override string MissingVectorMessage => "Missing target vector for ShieldDrop ability";

    protected override float RangeOf(Config row) => row.DropRange;

    protected override uint HealthOf(Config row) => row.ShieldHealth;

    protected override bool HasRoomAt(Vector2 spot)
    {
        var facing = FacingAt(spot);
        return IsFree(new Vector2(rect.Min.X, rect.Max.Y), new Vector2(rect.Max.X, rect.Min.Y)) && IsFree(rect.Min, rect.Max);

        bool IsFree(Vector2 from, Vector2 to) =>
            !Context.Navigation.Raycast(spot + from.Rotated(facing), spot + to.Rotated(facing), out _);
    }

    protected override Promise Preload() => Shield.Preload(async: true);

    protected override Promise<Shield> Create(Config row, Vector2 spot, float facing) =>
        Shield.Create(Context, Character, spot, facing, row.ShieldHealth, row.ShieldRadius);

    public sealed class Config : AbilityConfiguration
    {
        public uint ShieldHealth { get; set; }

        /// <summary>The whole width of the wall.</summary>
        public float ShieldRadius { get; set; }

        public float DropRange { get; set; }
    }
}
