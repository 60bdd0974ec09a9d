namespace Marrowick.Shared.Entities;

/// <summary>An object that can be put out of action for a while.</summary>
public interface IStunnableEntity
{
    bool IsStunned { get; }

    /// <param name="stunTime">Milliseconds, which replace what is left of an earlier stun.</param>
    void SetStunned(uint stunTime);
}
