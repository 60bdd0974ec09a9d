using Marrowick.Shared.Abilities;
using Marrowick.Shared.Turrets;

namespace Marrowick.Abilities;

/// <summary>Puts down turrets up to a limit, past which the oldest makes way. One that was destroyed still counts.</summary>
public sealed class TurretDrop : PlacingAbility<TurretDrop.Config>
{
    private readonly Queue<Turret> turrets = [];

    // Made once, where each drop made it again.
    private Action<Turret>? keep;

    /// <summary>Of the free ground that it needs.</summary>
    [Configured] private float radius = 0.15f;

    protected override string MissingVectorMessage => "TurretDrop ability can only be activated with a position";

    protected override float RangeOf(Config row) => row.PlacementRadius;

    protected override bool Accepts(Config row) => row.MaxTurrets > 0 && !IsBusy;

    protected override bool HasRoomAt(Vector2 spot) => Context.Navigation.IsValidCircle(spot, radius);

    protected override void OnLevel(Config row) => LoadAhead(Turret.Preload(row.ProjectileClass, async: true));

    protected override void OnSetup()
    {
        // Set up again at every spawn, so the list is read as it is.
        turrets.Clear();
        if (!IsRoot)
            return;
        foreach (var turret in Context.FindBackendObjectsByType<Turret>())
        {
            if (IsMine(turret))
                turrets.Enqueue(turret);
        }
    }

    protected override void OnCleanup() => turrets.Clear();

    protected override void Use(Config row, Vector2 aim)
    {
        if (!IsRoot)
        {
            Await<Turret>(Mine, Ends);
            return;
        }

        while (turrets.Count >= row.MaxTurrets)
            turrets.Dequeue().Entity.Destroy();

        var creation = Turret.Create(
            Context, Character, aim, FacingAt(aim), row.ProjectileClass, Whole(Boosted(row.ProjectileDamage)),
            row.ProjectileSpeed, row.ProjectileTTL, row.TurretHealth, row.TurretAimingRange, row.TurretFireRate);
        Receive(creation, keep ??= Keep);
    }

    private void Keep(Turret turret)
    {
        turrets.Enqueue(turret);
        End();
    }

    public sealed class Config : AbilityConfiguration
    {
        public int MaxTurrets { get; set; }

        public string ProjectileClass { get; set; } = "";

        public uint ProjectileDamage { get; set; }

        public float ProjectileSpeed { get; set; }

        /// <summary>In milliseconds.</summary>
        public uint ProjectileTTL { get; set; }

        public float PlacementRadius { get; set; }

        public uint TurretHealth { get; set; }

        /// <summary>The milliseconds between shots.</summary>
        public uint TurretFireRate { get; set; }

        public float TurretAimingRange { get; set; }
    }
}
