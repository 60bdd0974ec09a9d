using Kesmo.AssetService;

namespace Marrowick.Shared.Characters;

/// <summary>Loads characters' classes, only so many at a time, and keeps those used most recently.</summary>
public sealed class CharacterFactory : Component
{
    private readonly AssetFactory<CharacterClass> factory = new();
    private readonly Dictionary<string, Promise<CharacterClass>> pendingOperations = [];

    // The classes loaded, by id, with the handler that says whether their bundle still holds them: a character shown again
    // asks for its class at every spawn.
    private readonly Dictionary<string, (Promise<CharacterClass> Load, AssetHandler<CharacterClass> Handler, string Bundle)> loaded = [];

    [Configured] private int maxInstances = 15;
    [Configured] private int maxConcurrentRequests = 10;
    [Configured] private string characterBundleFormat = "character_{0}";
    [Configured] private string pathPart = "Character.asset";

    public Promise<CharacterClass> Load(string characterId, bool async)
    {
        if (loaded.TryGetValue(characterId, out var known) && known.Handler.IsValid)
        {
            factory.Access(known.Bundle);
            return known.Load;
        }

        if (pendingOperations.TryGetValue(characterId, out var pending))
            return pending;

        if (pendingOperations.Count >= maxConcurrentRequests)
            return Promise.Rejected<CharacterClass>(new Throttled());

        var bundle = BundleOf(characterId);
        var asset = factory.LoadAsset(bundle, pathPart, async);
        var load = asset.Select(handler => handler.Required);
        pendingOperations[characterId] = load;
        load.Finally(() =>
        {
            pendingOperations.Remove(characterId);
            if (load.IsResolved)
                loaded[characterId] = (load, asset.Value, bundle);
        });
        return load;
    }

    /// <summary>Marks a class as in use, so that it is not the next to be unloaded.</summary>
    public void Access(string characterId) => factory.Access(BundleOf(characterId));

    protected override void OnCreated() => factory.MaxInstances = maxInstances;

    private string BundleOf(string characterId) => string.Format(characterBundleFormat, characterId);

    /// <summary>Too many classes are loading already.</summary>
    public sealed class Throttled : Exception;
}
