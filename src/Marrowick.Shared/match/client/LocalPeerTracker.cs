/*
 * Watches a simulation context for created and destroyed peers and players, and keeps those whose
 * id equals the one given to Setup. Each change is stored first and then raised as an event, with
 * null when the tracked one is destroyed. Cleanup ends the watch without raising either event, so
 * a listener such as MatchInstance lets go of its peer itself.
 */
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>Finds the peer and the player that carry the local profile's id. A later one replaces an earlier.</summary>
public sealed class LocalPeerTracker
{
    private SimulationContext? context;
    private string? id;

    public delegate void OnLocalPeerChangeDelegate(Peer? peer);

    public delegate void OnLocalPlayerChangeDelegate(Player? player);

    public event OnLocalPeerChangeDelegate? OnLocalPeerChange;

    public event OnLocalPlayerChangeDelegate? OnLocalPlayerChange;

    public Peer? LocalPeer { get; private set; }

    public Player? LocalPlayer { get; private set; }

    /// <summary>
    /// Call Cleanup before a second Setup: the stored context is overwritten, and Cleanup could
    /// then no longer take the handlers off the earlier one.
    /// </summary>
    public void Setup(string? id, SimulationContext context)
    {
        (this.id, this.context) = (id, context);
        context.AddCreateHandler<Peer>(OnPeerCreate);
        context.AddDestroyHandler<Peer>(OnPeerDestroy);
        context.AddCreateHandler<Player>(OnPlayerCreate);
        context.AddDestroyHandler<Player>(OnPlayerDestroy);
    }

    /// <summary>The peer and the player keep their last values.</summary>
    public void Cleanup()
    {
        context?.RemoveCreateHandler<Peer>(OnPeerCreate);
        context?.RemoveDestroyHandler<Peer>(OnPeerDestroy);
        context?.RemoveCreateHandler<Player>(OnPlayerCreate);
        context?.RemoveDestroyHandler<Player>(OnPlayerDestroy);
        context = null;
    }

    private void OnPeerCreate(Peer peer)
    {
        if (peer.Id == id)
            SetLocalPeer(peer);
    }

    private void OnPeerDestroy(Peer peer)
    {
        // Compared with the tracked peer rather than by id: if peer B has replaced A under the
        // same id, destroying A leaves B in place.
        if (peer == LocalPeer)
            SetLocalPeer(null);
    }

    private void OnPlayerCreate(Player player)
    {
        if (player.Id == id)
            SetLocalPlayer(player);
    }

    private void OnPlayerDestroy(Player player)
    {
        if (player == LocalPlayer)
            SetLocalPlayer(null);
    }

    private void SetLocalPeer(Peer? peer)
    {
        LocalPeer = peer;
        OnLocalPeerChange?.Invoke(peer);
    }

    private void SetLocalPlayer(Player? player)
    {
        LocalPlayer = player;
        OnLocalPlayerChange?.Invoke(player);
    }
}
