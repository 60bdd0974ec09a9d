using System.Diagnostics.CodeAnalysis;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Profile;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Players;

/// <summary>One participant of a match, a person or a bot. It has no place in the world, and is never spawned.</summary>
public sealed class Player : BackendAdapter, IEntityLifecycleDescriptor, IContextAwareEntity
{
    private readonly InputProviderProxy inputProxy = new();
    private SimulationContext context = null!;
    private Character? character;

    [SyncAttribute] public string? Id { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public string? Name { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public string? CharacterId { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public int CharacterLevel { get; set => SetProperty(ref field, value); }

    /// <summary>
    /// Made by the commit unless one was given, and destroyed with the player. Spawning it is the game mode's business.
    /// </summary>
    [SyncAttribute] public Character? Character { get => character; set => SetProperty(ref character, value); }

    [SyncAttribute] public bool IsNPC { get; set => SetProperty(ref field, value); }

    /// <summary>Null for a bot.</summary>
    [SyncAttribute]
    public Peer? Peer
    {
        get;
        set
        {
            if (!Change(ref field, value))
                return;

            RouteInput();
            NotifyPropertyChanged();
        }
    }

    [SyncAttribute] public InputFlags InputFlags { get; set => SetProperty(ref field, value); }

    /// <summary>
    /// Always reads as the same provider, so that what is bound to it survives a change of source. Setting it chooses the source;
    /// with null, that is the peer's input.
    /// </summary>
    [AllowNull]
    public IInputProvider InputProvider
    {
        get => inputProxy;
        set
        {
            ProxiedInputProvider = value;
            RouteInput();
        }
    }

    public IInputProvider? ProxiedInputProvider { get; private set; }

    public override EntitySyncFlags SyncFlags => EntitySyncFlags.Lifecycle;

    /// <summary>
    /// Creates and commits a player. An id or a name that is left out is the peer's; failing that, a name is made up.
    /// </summary>
    public static Promise<Player> Create(
        SimulationContext context, Peer? peer, string? id, string? name, string? characterId, int characterLevel, bool isNPC) =>
        context.Create<Player>().Then(player =>
        {
            player.Peer = peer;
            player.Id = id ?? peer?.Id;
            player.Name = name ?? peer?.Name ?? RandomProfileNameGenerator.ImFeelingLucky();
            (player.CharacterId, player.CharacterLevel, player.IsNPC) = (characterId, characterLevel, isNPC);
            return player.Entity.Commit().Then(() => player).TapError(_ => player.Entity.Destroy());
        });

    public override string ToString() => $"Player({Name})";

    void IContextAwareEntity.SetContext(SimulationContext context) => this.context = context;

    // The link needs no notification: the player is announced after this, with all its attributes.
    Promise IEntityLifecycleDescriptor.Commit(Entity entity) =>
        character is not null || !entity.HasLocalAuthority(EntityAuthority.EntityOwnership)
            ? Promise.Resolved()
            : Character.Create(context, Name ?? "", CharacterId ?? "", CharacterLevel).Tap(created =>
            {
                character = created;
                if (entity.IsDestroyed)
                    created.Entity.Destroy();
            });

    void IEntityLifecycleDescriptor.Destroy(Entity entity) => character?.Entity.Destroy();

    private void RouteInput() => inputProxy.SetProvider(ProxiedInputProvider ?? Peer?.InputProvider);
}
