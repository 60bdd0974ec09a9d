using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Simulation;

// Who may do what with each entity. This side holds everything that it has not granted, so a client's copy of a server's
// entity holds nothing. A null peer stands for this side.
public sealed partial class SimulationWorld
{
    private readonly EntityUpdateAuthorityMessage entityUpdateAuthorityMessage = new();

    public bool HasAuthority(SimulationAuthority authority) => (simulationAuthority & authority) == authority;

    public EntityAuthority GetPeerAuthorityForEntity(ISimulationPeer? peer, Entity entity)
    {
        if (peer is null)
        {
            return entity.LocalAuthority;
        }

        return !entity.IsRetired && StateOf(peer) is { } state ? Slots.At(state.Authorities, entity.Id.Value) : default;
    }

    public bool HasAuthority(ISimulationPeer? peer, Entity entity, EntityAuthority asked) =>
        HasAuthority(peer, entity, asked, compareTo: asked);

    public bool HasAnyAuthority(ISimulationPeer? peer, Entity entity, EntityAuthority asked) =>
        !HasAuthority(peer, entity, asked, compareTo: EntityAuthority.None);

    public bool HasAuthority(ISimulationPeer? peer, Entity entity, EntityAuthority asked, EntityAuthority compareTo) =>
        (GetPeerAuthorityForEntity(peer, entity) & asked) == compareTo;

    /// <returns>Whether anything changed.</returns>
    public bool SetAuthority(Entity entity, ISimulationPeer? peer, EntityAuthority authority)
    {
        if (entity.IsRetired || StateOf(peer) is not { } state || Slots.At(state.Authorities, entity.Id.Value) == authority)
        {
            return false;
        }

        Grant(entity, state, authority);
        return true;
    }

    public void RemoveAuthority(Entity entity, ISimulationPeer? peer) => SetAuthority(entity, peer, EntityAuthority.None);

    /// <summary>Sets the peer's authority, and tells the peer if that changed anything.</summary>
    public void UpdateAuthority(Entity entity, ISimulationPeer peer, EntityAuthority authority)
    {
        if (SetAuthority(entity, peer, authority) && peer.ResolveRemoteEntityID(entity) is { IsValid: true } id)
        {
            (entityUpdateAuthorityMessage.EntityId, entityUpdateAuthorityMessage.Authority) = (id, authority);
            peer.SendMessage(entityUpdateAuthorityMessage);
        }
    }

    private static void Grant(Entity entity, PeerState state, EntityAuthority authority)
    {
        Slots.Put(ref state.Authorities, entity.Id.Value, authority);
        ((IEntityRemoteSync)entity).LocalAuthority = ~authority;
    }

    // The entity keeps its local authority: a dead replica must not start to pass for an original.
    private void ClearAuthorities(Entity entity)
    {
        foreach (var state in peers)
        {
            Slots.Put(ref state.Authorities, entity.Id.Value, EntityAuthority.None);
        }
    }
}
