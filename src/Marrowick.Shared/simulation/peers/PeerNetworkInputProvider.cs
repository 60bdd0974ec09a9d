/*
 * Turns each InputSyncMessage from a peer into calls on the InputSource base. The constructor
 * subscribes to the peer, and the flags of a message are then tested one by one, so a single
 * message can raise several events, in the order of the code.
 */
using Marrowick.Shared.Match;
using Flags = Marrowick.Shared.Match.InputSyncMessage.InputFlags;

namespace Marrowick.Shared.Peers;

/// <summary>Raises a remote client's input events on the server. An event with a number that is not finite is dropped.</summary>
public sealed class PeerNetworkInputProvider : InputSource
{
    public PeerNetworkInputProvider(Peer peer) => peer.AddMessageHandler<InputSyncMessage>(ProcessPeerInput);

    public void ProcessPeerInput(Peer peer, InputSyncMessage message)
    {
        // Both kinds of movement share Speed, so a Speed that is not finite drops both, while a
        // stop or an ability event in the same message still goes through.
        if (message.Has(Flags.HasMovementTarget) && IsFinite(message.MovementTarget) && float.IsFinite(message.Speed))
            MoveTo(message.MovementTarget, message.Speed);
        if (message.Has(Flags.HasMovementAxis) && IsFinite(message.MovementAxis) && float.IsFinite(message.Speed))
            MoveTowards(message.MovementAxis, message.Speed);
        if (message.Has(Flags.HasMovementStop))
            StopMoving();
        if (message.Has(Flags.HasAbilityStart))
            StartAbility(message.AbilityIndex);
        // The axis is limited to length 1, so (3, 4) arrives as (0.6, 0.8).
        if (message.Has(Flags.HasAbilityUpdate) && IsFinite(message.AbilityAxis))
            UpdateAbility(message.AbilityIndex, message.AbilityAxis.ClampLength(1));
        if (message.Has(Flags.HasAbilityRelease) && IsFinite(message.AbilityAxis))
            ReleaseAbility(message.AbilityIndex, message.AbilityAxis.ClampLength(1));
    }

    private static bool IsFinite(Vector2 vector) => float.IsFinite(vector.X) && float.IsFinite(vector.Y);
}
