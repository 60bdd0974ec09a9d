namespace Marrowick.Shared.Abilities;

/// <summary>Loads abilities by id, and pools them.</summary>
public interface IAbilitiesProvider
{
    /// <summary>The template itself, to be read and never used.</summary>
    Promise<IAbility?> GetAbility(string abilityId, bool async);

    /// <summary>A copy from the pool.</summary>
    Promise<IAbility> CreateAbility(string abilityId, bool async);

    /// <summary>
    /// A copy from the pool at once, once that ability has loaded; null until then, and for good if it failed to load, when
    /// <see cref="CreateAbility"/> is the way.
    /// </summary>
    IAbility? CreateLoadedAbility(string abilityId) => null;

    void RecycleAbility(IAbility ability);
}
