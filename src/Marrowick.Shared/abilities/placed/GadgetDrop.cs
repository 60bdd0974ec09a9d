using System.Diagnostics.CodeAnalysis;
using Kesmo.DataService;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>
/// Keeps one gadget for its character: while that stands, a drop mends it and moves it. A cleanup only forgets it.
/// </summary>
public abstract class GadgetDrop<[DynamicallyAccessedMembers(DataRecord.Members)] TConfig, TGadget> : PlacingAbility<TConfig>
    where TConfig : AbilityConfiguration, new()
    where TGadget : DamageableCombatEntity
{
    private TGadget? gadget;

    public sealed override bool IsActivated => false;

    protected abstract uint HealthOf(TConfig row);

    protected abstract Promise Preload();

    protected abstract Promise<TGadget> Create(TConfig row, Vector2 spot, float facing);

    protected sealed override bool Accepts(TConfig row) => true;

    protected sealed override void OnSetup()
    {
        LoadAhead(Preload());
        gadget = Context.FindBackendObjectsByType<TGadget>().FirstOrDefault(IsMine);
    }

    protected sealed override void OnCleanup() => gadget = null;

    protected sealed override void Use(TConfig row, Vector2 aim)
    {
        if (!IsRoot)
            AwaitSpawn<TGadget>(Mine, Keep);
        else if (gadget is { Entity.IsDestroyed: false })
            Receive(Move(gadget, aim, FacingAt(aim), HealthOf(row)), Keep);
        else
            Receive(Create(row, aim, FacingAt(aim)), Keep);
    }

    // It is mended before it spawns, since its bar takes the health that it spawns with for the most.
    private static Promise<TGadget> Move(TGadget gadget, Vector2 spot, float facing, uint health) => gadget.Entity.Despawn()
        .Then(() =>
        {
            gadget.Entity.Health = health;
            return gadget.Entity.Spawn(spot, facing);
        })
        .Then(() => gadget);

    private void Keep(TGadget placed)
    {
        gadget = placed;
        End();
    }
}
