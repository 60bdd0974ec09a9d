using Kesmo.SceneService;
using Marrowick.Rewards;
using Marrowick.Shared.LootBoxes;

namespace Marrowick.Landing;

public sealed partial class LootBoxTrophy
{
    private static readonly ProgramLocal<CollectionStrategy> kStrategy = new(() => new CollectionStrategy());

    /// <summary>The one strategy of all loot box trophies.</summary>
    public static CollectionStrategy Strategy => kStrategy.Value;

    public static void SetupStrategy() => TrophyCollectionStrategyRepository.Register("LootBox", Strategy);

    /// <summary>Opens a box of the size that a trophy names.</summary>
    public sealed class CollectionStrategy : ITrophyCollectionStrategy
    {
        /// <summary>Where boxes open. Each view sets it as it is created.</summary>
        public SceneAddress LootBoxScene { get; set; } = new();

        public Promise Collect(string value, bool async) =>
            LootBox.Find(value, async).ThenStage(0.5f, box => box.Open(LootBoxScene, async));
    }
}
