namespace Marrowick.Landing;

/// <summary>Grants the reward of one type of trophy.</summary>
public interface ITrophyCollectionStrategy
{
    Promise Collect(string value, bool async);
}

/// <summary>The collection strategies, by the type of trophy that they serve.</summary>
public static class TrophyCollectionStrategyRepository
{
    private static readonly ProgramLocal<Dictionary<string, ITrophyCollectionStrategy>> kStrategies = new(() => []);

    public static void Register(string name, ITrophyCollectionStrategy strategy)
    {
        if (!kStrategies.Value.TryAdd(name, strategy))
            Log.Error($"Trying to re-register trophy collection strategy with name {name}");
    }

    public static ITrophyCollectionStrategy? Get(string name) => kStrategies.Value.GetValueOrDefault(name);
}
