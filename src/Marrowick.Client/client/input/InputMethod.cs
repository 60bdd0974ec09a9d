using Marrowick.Shared.Match;

namespace Marrowick.Match.Input;

/// <summary>One way of playing: it shows its controls, and turns what is done with them into input events.</summary>
public abstract class InputMethod : InputProviderComponent
{
    /// <summary>Whether it shows and reads input.</summary>
    public abstract bool IsActive { get; }

    /// <summary>Prepares it for a match.</summary>
    public abstract void Setup();

    public abstract void SetActive(bool active);

    /// <summary>Reads this frame's input.</summary>
    public abstract void UpdateMethod();

    public abstract void SetInputFlags(InputFlags flags);

    /// <summary>The character could walk, but stands. A key that is still held sends its direction again.</summary>
    public abstract void RenewMovement();
}
