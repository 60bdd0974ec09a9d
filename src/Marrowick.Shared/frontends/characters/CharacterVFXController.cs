using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;
using Marrowick.Shared.VFX;

namespace Marrowick.Shared.Entities;

/// <summary>
/// Raises the effects of one character: its arrival and death, its damage numbers, and an aura for each condition.
/// </summary>
public sealed class CharacterVFXController : Component
{
    private const string kGooWalking = "gooWalking";
    private const float kSpawnFxScale = 0.5f;

    // The attached effects, of which there is one to a type.
    private readonly Dictionary<string, IVFX> activeFx = [];
    private Character? character;
    private SimulationContext? context;
    private byte gooWalkingTeam;
    private bool isSplashing;

    // Made once: the auras come and go many times in a match, and a character is set up again at every spawn.
    private readonly OnVFXFinalizeDelegate onFinalize;
    private readonly OnPropertyChangedDelegate onPropertyChanged;
    private readonly OnEntitySpawnDelegate onSpawn;
    private readonly OnEntityDamageDelegate onDamage;
    private readonly OnEntityDieDelegate onDie;
    private readonly SimulationContext.OnUpdateDelegate onTick;

    public CharacterVFXController() =>
        (onFinalize, onPropertyChanged, onSpawn, onDamage, onDie, onTick) =
        (OnFinalize, OnPropertyChanged, OnSpawn, OnDamage, OnDie, OnTick);

    public void Setup(Character character, SimulationContext context)
    {
        (this.character, this.context) = (character, context);
        character.PropertyChanged += onPropertyChanged;
        character.Entity.OnEntitySpawn += onSpawn;
        character.Entity.OnEntityDamage += onDamage;
        character.Entity.OnEntityDie += onDie;
        context.OnUpdate += onTick;
    }

    /// <summary>The effects that are running are let go of, and end by themselves.</summary>
    public void Cleanup()
    {
        if (character is null)
            return;

        character.PropertyChanged -= onPropertyChanged;
        character.Entity.OnEntitySpawn -= onSpawn;
        character.Entity.OnEntityDamage -= onDamage;
        character.Entity.OnEntityDie -= onDie;
        context?.OnUpdate -= onTick;
        (character, context) = (null, null);
        foreach (var name in activeFx.Keys)
            RemoveVFX(name);
    }

    /// <summary>An attached effect that is already running is given back instead of a second one.</summary>
    public IVFX? AddVFX(string fxName, bool detached)
    {
        if (detached)
            return RunFx(fxName, detached);

        if (!activeFx.TryGetValue(fxName, out var vfx) && (vfx = RunFx(fxName, detached)) is not null)
        {
            activeFx[fxName] = vfx;
            vfx.OnVFXFinalize += onFinalize;
        }

        return vfx;
    }

    /// <summary>Detaches the effect, and hears no more of it: by the time it ends, another may have its name.</summary>
    public void RemoveVFX(string fxName)
    {
        if (!activeFx.Remove(fxName, out var vfx))
            return;

        vfx.OnVFXFinalize -= onFinalize;
        vfx.Detach();
    }

    private IVFX? VFXEnableDisable(string fxName, bool isOn)
    {
        if (isOn)
            return AddVFX(fxName, detached: false);

        RemoveVFX(fxName);
        return null;
    }

    private IVFX? RunFx(string fxName, bool detached)
    {
        if (character is null || context?.CreateVFX(fxName) is not { } vfx)
            return null;

        vfx.Position = character.Entity.Position;
        if (!detached)
            vfx.AttachTo(character.Entity);
        return vfx;
    }

    private void OnFinalize(IVFX vfx) => RemoveVFX(vfx.Type);

    private void OnSpawn(Entity entity, Vector2 position, float rotation)
    {
        if (AddVFX("spawnFx", detached: false) is not { } effect)
            return;

        foreach (var part in effect.GetAllBehaviours<ITransformBehaviour>())
            part.SetScale(kSpawnFxScale);
    }

    // In whole points, like the health bar: regeneration leaves fractions, which a last blow would show.
    private void OnDamage(Entity entity, float oldHealth, float newHealth, Entity? damager, EventCancellationHandler cancellation)
    {
        if (AddVFX("textFx", detached: false) is not { } effect)
            return;

        var text = WholeNumberText.Of(Maths.RoundToInt(oldHealth - newHealth));
        foreach (var part in effect.GetAllBehaviours<ITextVFX>())
            part.FxText = text;
    }

    private void OnDie(Entity entity, Entity? damager)
    {
        if (character is not null)
            AddVFX("deathSplatters", detached: true)?.SetTeam(character.TeamId);
    }

    private void OnPropertyChanged(IAttributeSyncEntity sender, string propertyName)
    {
        var changed = (Character)sender;
        if (propertyName == nameof(Character.HealthGainRate))
            VFXEnableDisable("healingFx", changed.HealthGainRate > 0);
        else if (propertyName == nameof(Character.AttackMultiplier))
            VFXEnableDisable("boostFx", changed.AttackMultiplier > 1);
        else if (propertyName == nameof(Character.IsStunned))
            VFXEnableDisable("stunFx", changed.IsStunned);
    }

    // A character steps on and off its own goo several times a second: its splashes are made at the first step on it and
    // then only stop and start, until the character leaves the match or despawns, which lets them go.
    private void OnTick(TimeSpec timeSpec)
    {
        if (character is not { Entity: { IsSpawned: true } entity, TeamId: var team })
            return;

        var isOnOwnGoo = team != ITeamEntity.kNoTeam && context?.GooManager?.Map.Sample(entity.Position) == team;
        if (activeFx.GetValueOrDefault(kGooWalking) is { } kept && kept.AttachedTo != entity)
            RemoveVFX(kGooWalking);

        if (activeFx.GetValueOrDefault(kGooWalking) is not { } splashes)
        {
            if (!isOnOwnGoo || AddVFX(kGooWalking, detached: false) is not { } made)
                return;

            (splashes, isSplashing) = (made, true);
            made.SetTeam(gooWalkingTeam = team);
        }

        if (isOnOwnGoo != isSplashing)
        {
            isSplashing = isOnOwnGoo;
            foreach (var part in splashes.GetAllBehaviours<IEmissionVFX>())
                part.EnableEmission(isOnOwnGoo);
        }

        if (isOnOwnGoo && gooWalkingTeam != team)
            splashes.SetTeam(gooWalkingTeam = team);
    }
}
