/*
 * Listens to one input provider at a time and copies each event into a single reused message,
 * which goes out at once through OnInputNetworkSend. Each event sets its own fields and exactly
 * one flag; values of earlier events stay in the other fields, and the flag tells which ones
 * count.
 */
using Flags = Marrowick.Shared.Match.InputSyncMessage.InputFlags;

namespace Marrowick.Shared.Match;

/// <summary>Turns each event of the local input into one message for the server.</summary>
public sealed class InputNetworkSync : IInputReceiver, IInputHandler
{
    private readonly InputSyncMessage message = new();
    private IInputProvider? provider;

    /// <summary>The next event overwrites the message, so it must be sent at once.</summary>
    public delegate void OnInputNetworkSendDelegate(InputSyncMessage message);

    public event OnInputNetworkSendDelegate? OnInputNetworkSend;

    public void BindInput(IInputProvider? provider)
    {
        // The old provider is let go first, or its events would go on being sent beside those of
        // the new one. Binding the same provider again leaves one subscription.
        this.provider?.Unsubscribe(this);
        this.provider = provider;
        provider?.Subscribe(this);
    }

    void IInputHandler.MoveTo(Vector2 target, float speed)
    {
        (message.MovementTarget, message.Speed) = (target, speed);
        Send(Flags.HasMovementTarget);
    }

    void IInputHandler.MoveTowards(Vector2 direction, float speed)
    {
        (message.MovementAxis, message.Speed) = (direction, speed);
        Send(Flags.HasMovementAxis);
    }

    void IInputHandler.StopMoving() => Send(Flags.HasMovementStop);

    /// <summary>
    /// A start has no axis, so the message's present one is passed back in and stays as it was.
    /// </summary>
    void IInputHandler.StartAbility(int abilityIndex) => SendAbility(Flags.HasAbilityStart, abilityIndex, message.AbilityAxis);

    void IInputHandler.UpdateAbility(int abilityIndex, Vector2 axis) => SendAbility(Flags.HasAbilityUpdate, abilityIndex, axis);

    void IInputHandler.ReleaseAbility(int abilityIndex, Vector2 axis) => SendAbility(Flags.HasAbilityRelease, abilityIndex, axis);

    private void SendAbility(Flags flag, int abilityIndex, Vector2 axis)
    {
        (message.AbilityIndex, message.AbilityAxis) = ((byte)abilityIndex, axis);
        Send(flag);
    }

    private void Send(Flags flag)
    {
        // Assigned and not combined, so no earlier flag lingers: a release after a MoveTo carries
        // 64, not 65.
        message.Flags = flag;
        OnInputNetworkSend?.Invoke(message);
    }
}
