/*
 * Supplies the reach, health, room test and creation of a boom box, while the base class decides
 * whether a drop creates one or moves the one that stands.
 */
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>Puts down a boom box, near which the team hits harder.</summary>
public sealed class BoomBoxDrop : GadgetDrop<BoomBoxDrop.Config, BoomBox>
{
    /// <summary>Of the free ground that it needs.</summary>
    [Configured] private float radius = 0.1f;

    protected override float RangeOf(Config row) => row.DropRange;

    /// <summary>
    /// Also given to a standing box when a drop moves it, which restores its health.
    /// </summary>
    protected override uint HealthOf(Config row) => row.BoomBoxHealth;

    protected override bool HasRoomAt(Vector2 spot) => Context.Navigation.IsValidCircle(spot, radius);

    protected override Promise Preload() => BoomBox.Preload(async: true);

    /// <summary>
    /// Radius and multiplier are passed only here, so a move does not hand over those of a newer
    /// row.
    /// </summary>
    protected override Promise<BoomBox> Create(Config row, Vector2 spot, float facing) =>
        BoomBox.Create(Context, Character, spot, facing, row.BoomBoxHealth, row.BoomBoxRadius, row.BoostMultiplier);

    public sealed class Config : AbilityConfiguration
    {
        public float BoostMultiplier { get; set; }

        public uint BoomBoxHealth { get; set; }

        public float BoomBoxRadius { get; set; }

        public float DropRange { get; set; }
    }
}
