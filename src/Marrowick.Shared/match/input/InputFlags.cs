namespace Marrowick.Shared.Match;

/// <summary>The controls that a player may use.</summary>
[Flags]
public enum InputFlags
{
    None = 0,
    Movement = 1,
    MainAttack = 2,
    FirstAbility = 4,
    SecondAbility = 8,
    All = Movement | MainAttack | FirstAbility | SecondAbility,
}
