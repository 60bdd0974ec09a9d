using System.Diagnostics.CodeAnalysis;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Profile;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Players;

/// <summary>One participant of a match, a person or a bot. It has no place in the world, and is never spawned.</summary>
public sealed class Player : BackendAdapter
{
    private readonly InputProviderProxy inputProxy = new();

    [SyncAttribute] public string? Id { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public string? Name { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public string? CharacterId { get; set => SetProperty(ref field, value); }

    [SyncAttribute] public int CharacterLevel { get; set => SetProperty(ref field, value); }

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
            return player.Entity.Commit().Then(() => player);
        });

    public override string ToString() => $"Player({Name})";

    private void RouteInput() => inputProxy.SetProvider(ProxiedInputProvider ?? Peer?.InputProvider);
}
