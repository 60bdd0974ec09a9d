using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Minions;

namespace Marrowick.Abilities;

/// <summary>Lets a pack of minions loose from the markers of its template, which are used in turn.</summary>
public sealed class MinionDrop() : TunedAbility<MinionDrop.Config>(Aim.None)
{
    [Configured] private SerializableList<MinionSpawnPoint> minionSpawns = [];

    public override bool IsPlaceable => true;

    public override float MaxRadius => 3;

    protected override void OnSetup() => LoadAhead(Minion.Preload(async: true));

    // Unlike other mirrors, one that is still counting its pack in turns the next drop down: the minions of that drop then
    // complete its count.
    protected override bool Accepts(Config row) => !IsActivated;

    // The row of the drop under way, which its pack is hatched from while the drop is made; the delegate is made once.
    private Config? dropping;
    private Func<int, Promise<Minion>>? hatch;

    protected override void Use(Config row, Vector2 aim)
    {
        dropping = row;
        Release(row.NumberOfMinions, hatch ??= index => Hatch(dropping!, minionSpawns[index % minionSpawns.Count]), Mine);
    }

    private Promise<Minion> Hatch(Config row, MinionSpawnPoint marker) =>
        CombatFactory.Spawn(
            Context, marker.PositionFrom(Character.Entity), marker.RotationFrom(Character.Entity), (this, row, marker),
            static (Minion minion, (MinionDrop Drop, Config Row, MinionSpawnPoint Marker) it) =>
            {
                var (drop, row) = (it.Drop, it.Row);
                (minion.Creator, minion.ActivationRange) = (drop.Character, row.ActivationRange);
                (minion.AttackDamage, minion.BlastRadius) = (Whole(drop.Boosted(row.MinionDamage)), row.BlastRadius);
                minion.Entity.Health = row.MinionHealth;
                var hunt = drop.Context.CreateOwnTask<TaskSeekAndDestroy>();
                hunt.Set(row.MinionSpeed, row.MinionSeekRange, it.Marker.RelativePosition);
                minion.Entity.AddTask(hunt);
            });

    public sealed class Config : AbilityConfiguration
    {
        public uint MinionDamage { get; set; }

        public uint MinionHealth { get; set; }

        public int NumberOfMinions { get; set; }

        public float MinionSpeed { get; set; }

        /// <summary>How near an enemy must be to set one off.</summary>
        public float ActivationRange { get; set; }

        public float BlastRadius { get; set; }

        public float MinionSeekRange { get; set; }
    }
}

/// <summary>Where a minion appears. Its offset does not turn with the character; its angle about z adds to the facing.</summary>
public sealed class MinionSpawnPoint : Component
{
    public Vector2 RelativePosition => Node.LocalPosition.ToPlane();

    public Vector2 PositionFrom(Entity player) => player.Position + RelativePosition;

    public float RotationFrom(Entity player) => player.Rotation + (Node.LocalRotation.ToEuler().Z + 360) % 360;
}
