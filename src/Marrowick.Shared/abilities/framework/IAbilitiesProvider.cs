namespace Marrowick.Shared.Abilities;

/// <summary>Loads abilities by id, and pools them.</summary>
public interface IAbilitiesProvider
{
    /// <summary>The template itself, to be read and never used.</summary>
    Promise<IAbility?> GetAbility(string abilityId, bool async);

    /// <summary>A copy from the pool.</summary>
    Promise<IAbility> CreateAbility(string abilityId, bool async);

    void RecycleAbility(IAbility ability);
}
