using Marrowick.Shared;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>Previews what is about to be put down, turned towards the character, and red where there is no room.</summary>
public sealed class AbilityDisplayPlacement : AbilityDisplay
{
    private IPlaceable? placeable;

    public override bool Active
    {
        get => placeable?.Active ?? false;
        set => placeable?.Active = value;
    }

    public void Setup(IPlaceable placeable) => this.placeable = placeable;

    protected override void Show(IAbility ability, Vector2 origin, Vector2 aim)
    {
        placeable?.Update(aim, (origin - aim).Heading());
        placeable?.SetTint(ability.IsValidVector(aim) ? ColorAt(ReadinessOf(ability)) : Color.Red);
    }
}
