using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Match;

/// <summary>Holds the aiming visuals of one ability at a time, and starts, moves and stops them.</summary>
public sealed class AbilityDisplayHelper
{
    private Character? player;
    private (IAbility Ability, IAbilityVisuals Visuals)? held;
    private Vector2 vec;
    private bool visualsEnabled;

    public void Setup(Character player) => this.player = player;

    /// <summary>Takes an ability's visuals in place of any others. They show from <see cref="SetEnabled"/> on.</summary>
    public void Start(IAbility ability, Vector2 vec)
    {
        held?.Visuals.Stop(held.Value.Ability);
        held = ability.GetVisuals() is { } visuals ? (ability, visuals) : null;
        this.vec = vec;

        // A second finger began to aim before the first had let go.
        if (visualsEnabled)
            Show();
    }

    public void SetEnabled(bool enabled)
    {
        if (enabled == visualsEnabled)
            return;

        visualsEnabled = enabled;
        if (enabled)
            Show();
        else
            held?.Visuals.Stop(held.Value.Ability);
    }

    public void Update(Vector2 vec)
    {
        this.vec = vec;
        if (visualsEnabled)
            held?.Visuals.Update(held.Value.Ability, vec);
    }

    public void Stop()
    {
        held?.Visuals.Stop(held.Value.Ability);
        (held, visualsEnabled) = (null, false);
    }

    private void Show()
    {
        if (player is not null)
            held?.Visuals.Start(held.Value.Ability, player, vec);
    }
}
