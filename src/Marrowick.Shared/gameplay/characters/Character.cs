using System.Diagnostics.CodeAnalysis;
using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Characters;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.Navigation;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>
/// The avatar of a player or a bot. The server runs its rules; clients receive its attributes and events, and replay its uses
/// of abilities for the look of them.
/// </summary>
public sealed partial class Character : TemplatedBackendAdapter, IEventfulBackendObject, IContextAwareEntity, ITeamEntity,
    IEntityLifecycleDescriptor, IEntitySpawnDescriptor, IEntityUpdateDescriptor, INavMeshAgent, IStunnableEntity,
    ICreatorProvider, IInputReceiver, IDamageable
{
    public const string kFrontendBundle = "frontend_character";

    private readonly CharacterHealthRegen healthRegen;
    private readonly CharacterGooEffects gooEffects;
    private Promise<CharacterProxy>? characterProxyPromise;

    public Character()
    {
        healthRegen = new CharacterHealthRegen(this);
        gooEffects = new CharacterGooEffects(this);
        InputAdapter = new CharacterInputAdapter(this);
    }

    public event OnBackendObjectEventDelegate? OnBackendObjectEvent;

    [SyncAttribute] public string Name { get; set => SetProperty(ref field, value); } = "";

    [SyncAttribute] public byte TeamId { get; set => SetProperty(ref field, value); }

    // The next eight are written by the fold of the modifiers alone.
    [SyncAttribute] public float Scale { get; internal set => SetProperty(ref field, value); } = 1;

    [SyncAttribute] public bool IsInvincible { get; internal set => SetProperty(ref field, value); }

    [SyncAttribute] public bool IsStunned { get; internal set => SetProperty(ref field, value); }

    /// <summary>Health per second. A negative rate does nothing.</summary>
    [SyncAttribute] public float HealthGainRate { get; internal set => SetProperty(ref field, value); }

    [SyncAttribute]
    public bool IsFrozen
    {
        get;
        internal set
        {
            if (!Change(ref field, value))
                return;

            if (value)
                Interrupt();
            NotifyPropertyChanged();
        }
    }

    [SyncAttribute] public float SpeedMultiplier { get; internal set => SetProperty(ref field, value); } = 1;

    /// <summary>On the damage that its abilities deal.</summary>
    [SyncAttribute] public float AttackMultiplier { get; internal set => SetProperty(ref field, value); } = 1;

    /// <summary>On the damage that it takes.</summary>
    [SyncAttribute] public float DamageMultiplier { get; internal set => SetProperty(ref field, value); } = 1;

    [SyncAttribute] public float MaxHealth { get; set => SetProperty(ref field, value); } = 100;

    /// <summary>Absorbs damage before health does.</summary>
    [SyncAttribute] public float Shield { get; set => SetProperty(ref field, value); }

    [SyncAttribute]
    public string CharacterId
    {
        get;
        set
        {
            if (!Change(ref field, value))
                return;

            characterProxyPromise = null;
            LoadCharacterProxy();
            NotifyPropertyChanged();
        }
    } = "";

    [SyncAttribute] public int CharacterLevel { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public bool CanRegenHealth { get; set => SetProperty(ref field, value); } = true;

    /// <summary>
    /// Reads as the slot, which is never replaced; writing puts an ability in it, or empties it. So do the next two.
    /// </summary>
    [SyncAttribute, AllowNull] public IAbility MainAttack { get => slots[0]; set => Equip(0, value); }

    [SyncAttribute, AllowNull] public IAbility FirstAbility { get => slots[1]; set => Equip(1, value); }

    [SyncAttribute, AllowNull] public IAbility SecondAbility { get => slots[2]; set => Equip(2, value); }

    /// <summary>Present from the setup on.</summary>
    public SimulationContext Context { get; private set; } = null!;

    /// <summary>Null until it has loaded, which it has by the commit.</summary>
    public CharacterProxy? CharacterProxy => characterProxyPromise is { IsResolved: true } loaded ? loaded.Value : null;

    /// <summary>Spawned, and neither stunned nor frozen.</summary>
    public bool CanAct => Entity.IsSpawned && !IsStunned && !IsFrozen;

    public NavAgent? Agent => (GetFrontendTemplate() as INavMeshAgent)?.Agent;

    public IBackendObject? Creator => null;

    public override string FrontendBundleId => kFrontendBundle;

    public override EntitySyncFlags SyncFlags => EntitySyncFlags.All | EntitySyncFlags.PeriodicResync;

    /// <summary>Creates and commits a character, for the caller to spawn. A failure leaves nothing behind.</summary>
    public static Promise<Character> Create(SimulationContext context, string name, string characterId, int characterLevel) =>
        context.Create<Character>().Then(character =>
        {
            (character.Name, character.CharacterId, character.CharacterLevel) = (name, characterId, characterLevel);
            return PromiseSteps.Yield(character.Entity.Commit(), character, static committed => committed)
                .TapError(_ => character.Entity.Destroy());
        });

    public static Promise Preload(bool async) => Service<FrontendTemplateService>.Required.Preload(kFrontendBundle, async);

    /// <summary>
    /// A load that failed fails what waits for it, the commit above all, whose caller reports it; the next call tries again.
    /// </summary>
    public Promise<CharacterProxy> LoadCharacterProxy() => characterProxyPromise is { IsRejected: false }
        ? characterProxyPromise
        : characterProxyPromise = Promise
            .Try(() => Service<CharacterService>.Required.Get(CharacterId, new ProxiedCharacterDataProvider(this)));

    public void TriggerEvent(string eventName, Dictionary<string, object?> parameters) =>
        OnBackendObjectEvent?.Invoke(this, eventName, Entity.Id, parameters);

    public override string ToString() => $"Character(name: {Name}, id: {CharacterId}, level: {CharacterLevel})";
}
