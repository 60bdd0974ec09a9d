/*
 * Lists the known characters and loads their definitions, classes and proxies. Ids come from
 * bundle names, while loading goes through the two referenced factories. Get combines a
 * definition, somebody's progress and the level stats into a CharacterProxy. The component
 * registers itself as a service when it is created.
 */
using Kesmo.AssetService;
using Kesmo.Framework;

namespace Marrowick.Shared.Characters;

/// <summary>The catalogue of characters. A character exists when the asset service knows its definition bundle.</summary>
public class CharacterService : Component
{
    /// <summary>
    /// Must agree with the bundle format configured in CharacterDefinitionAssetFactory, or the ids
    /// listed here would name bundles that it cannot load.
    /// </summary>
    private const string kDefinitionBundlePrefix = "characterdef_";

    [Configured] private Refs refs = new();
    private string[]? allCharacters;

    /// <summary>The ids, as they were known at the first call.</summary>
    public IReadOnlyList<string> FindAllCharacters() => allCharacters ??=
    [
        .. Service<IAssetService>.Required.KnownBundles
            .Where(bundle => bundle.StartsWith(kDefinitionBundlePrefix, StringComparison.Ordinal))
            .Select(bundle => bundle[kDefinitionBundlePrefix.Length..]),
    ];

    public bool HasCharacter(string characterId) => FindAllCharacters().Contains(characterId);

    public Promise<CharacterDefinition> GetDefinition(string characterId, bool async) =>
        refs.factory.Load(characterId, async).Select(asset => asset.definition);

    public Promise<CharacterClass> GetCharacterClass(string characterId, bool async) =>
        refs.characterFactory.Load(characterId, async);

    /// <summary>
    /// Each id counts against the limit of CharacterFactory unless it is loaded or already pending,
    /// so a long list can meet Throttled rejections.
    /// </summary>
    public Promise<CharacterClass[]> GetCharacterClasses(IEnumerable<string> ids, bool async) =>
        Promise.All(ids.Select(id => GetCharacterClass(id, async)));

    /// <summary>Never throws: whatever goes wrong rejects the promise.</summary>
    public Promise<CharacterProxy> Get(string characterId, ICharacterDataProvider dataProvider) => Promise.Try(() =>
    {
        // Progress and definition are both requested before either is awaited. The stats are read
        // at once, and a failure there becomes a rejection through Promise.Try.
        var progress = dataProvider.Load(characterId);
        var definition = GetDefinition(characterId, async: true);
        var levels = CharacterStatsProvider.Instance.GetStats(characterId);
        return definition.ThenStage(0.5f, loaded => progress.Select(source => new CharacterProxy(loaded, source, levels)));
    });

    protected override void OnCreated() => Service<CharacterService>.Register(this);

    public sealed class Refs : References
    {
        public CharacterDefinitionAssetFactory factory = null!;
        public CharacterFactory characterFactory = null!;
    }
}
