/*
 * Registers, for trophies of type "Character", a strategy that finds the character by the
 * lower-cased value and unlocks it. SetupStrategy must run before the trophy data sources are
 * constructed, as they look their strategy up then.
 */
using Kesmo.Framework;
using Marrowick.Characters;

namespace Marrowick.Landing;

public sealed partial class CharacterTrophy
{
    public static void SetupStrategy() => TrophyCollectionStrategyRepository.Register("Character", new CollectionStrategy());

    /// <summary>Unlocks the character that a trophy names, in any letter case.</summary>
    private sealed class CollectionStrategy : ITrophyCollectionStrategy
    {
        public Promise Collect(string value, bool async) => Service<ClientCharacterService>.Required
            .GetProxy(value.ToLowerInvariant())
            .ThenStage(0.5f, proxy => proxy.Unlock(async));
    }
}
