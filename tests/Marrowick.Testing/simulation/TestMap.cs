using Kesmo.SceneService;
using Kesmo.Testing;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Match;

namespace Marrowick.Testing;

/// <summary>An empty floor of 18 by 12 units around the origin, built without a bundle.</summary>
public static class TestMap
{
    public const string kSceneName = "TestMap";

    public static readonly Rect kFloor = new(-9, -6, 18, 12);

    /// <summary>Adds the map to the running program's scenes, and returns a match on it whose game mode does nothing.</summary>
    /// <param name="furnish">Adds to the map's root node, which every context copies.</param>
    public static MatchConfig Register(Action<Node>? furnish = null, GameModeAsset? gameMode = null)
    {
        var root = Node.CreateTemplate("Map");
        root.Add<Map>()
            .With("refs", new Map.Refs { entityRoot = new Node("Entities", root) })
            .With("mapRect", kFloor)
            .With("cameraBoundaries", kFloor);
        furnish?.Invoke(root);
        SceneCatalogue.Add(new SceneAsset { Name = kSceneName, Roots = [root] });

        return new MatchConfig()
            .With("matchId", "test")
            .With("gameMode", gameMode ?? new IdleGameMode())
            .With("mapAddress", new SceneAddress(kSceneName));
    }

    private sealed class IdleGameMode : GameModeAsset;
}
