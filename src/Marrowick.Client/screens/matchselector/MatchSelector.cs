/*
 * Builds the list of matches to practise and starts the one picked. Attach runs FindMatchEntries,
 * which loads the match bundles, reads their definitions, drops the hidden ones, sorts the rest
 * and pairs each with its stored play count; the adapter then shows the result. A pick comes back
 * through the adapter's event and opens the character selector. The play is counted and the match
 * created only once a character has been chosen there.
 */
using Kesmo.AssetService;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Common;
using Marrowick.Match;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Match;

namespace Marrowick.MatchSelector;

/// <summary>Lists every match that the bundles hold, and starts the chosen one as practice, which gives no rewards.</summary>
public sealed class MatchSelector : Component
{
    private const float kTimeoutSeconds = 10;

    [Configured] private Refs refs = new();

    /// <summary>
    /// The first pick clears this, so a second one cannot open another character selection; picking
    /// works again after SetActive(true).
    /// </summary>
    private bool isSelectionEnabled;

    /// <summary>After a failure the spinner keeps turning.</summary>
    public void Attach()
    {
        refs.spinner.Node.Active = true;
        FindMatchEntries().Done(entries =>
        {
            refs.adapter.Entries = entries;
            refs.spinner.Node.Active = false;
        });
    }

    /// <summary>
    /// The adapter treats null as an empty list, so the cards are hidden but kept for the next
    /// Attach.
    /// </summary>
    public void Detach() => refs.adapter.Entries = null;

    public void SetActive(bool active) => isSelectionEnabled = active;

    public static Promise<List<MatchSelectorEntry>> FindMatchEntries() => Promise
        .All(EnumerateKnownMatches().Select(name => Service<IAssetService>.Required.LoadBundle(name, async: true)))
        .ThenStage(0.5f, LoadMatchConfigFromBundles)
        .Select(ExtractMatchConfigsFromAssets)
        .ThenStage(0.8f, LoadClientMatchConfigs);

    protected override void OnStarted() => refs.adapter.OnMatchSelected += OnMatchSelected;

    private static List<string> EnumerateKnownMatches() =>
    [
        .. Service<IAssetService>.Required.KnownBundles
            .Where(name => name.StartsWith(MatchDefinitions.kBundlePrefix, StringComparison.Ordinal)),
    ];

    // A bundle with no definition is passed over. Asked for as a definition, a data asset of another kind would fail the list.
    private static Promise<AssetHandler<EngineObject>[]> LoadMatchConfigFromBundles(AssetBundleHandler[] bundles) => Promise.All(
        from bundle in bundles
        let path = MatchDefinitions.FindPathIn(bundle)
        where path is not null
        select bundle.LoadAsset<EngineObject>(path, async: true));

    /// <summary>
    /// OfType drops assets that are not match definitions. The sort is stable, so matches with an
    /// equal SortingOrder keep the order in which they came in.
    /// </summary>
    private static List<MatchConfig> ExtractMatchConfigsFromAssets(AssetHandler<EngineObject>[] assetHandlers) =>
    [
        .. assetHandlers.Select(handler => handler.Asset).OfType<MatchConfig>()
            .Where(config => !config.Hidden)
            .OrderBy(config => config.SortingOrder),
    ];

    private static Promise<List<MatchSelectorEntry>> LoadClientMatchConfigs(List<MatchConfig> matchConfigs) =>
        MatchDatabase.Instance.FindMatchDatas(matchConfigs.ConvertAll(config => config.MatchId))
            .Select(records => matchConfigs.ConvertAll(config => new MatchSelectorEntry(config, RecordOf(config, records))));

    /// <summary>
    /// A match without a stored record gets a new one with a count of 0, which is not stored until
    /// the match is played.
    /// </summary>
    private static ClientMatchData RecordOf(MatchConfig config, IEnumerable<ClientMatchData> stored) =>
        stored.FirstOrDefault(record => record.MatchId == config.MatchId) ?? new ClientMatchData { MatchId = config.MatchId };

    private static void OnCharacterSelect(CharacterProxy characterProxy, MatchSelectorEntry entry)
    {
        Service<ClientCharacterService>.Required.SetSelectedCharacterId(characterProxy.Id);
        // Raising the count redraws the card at once through PropertyChanged, without waiting for
        // the store. On a first play the count goes from 0 to 1 and the upsert inserts the record.
        entry.MatchData.PlayCount++;
        MatchDatabase.Instance.UpdateMatchData(entry.MatchData).Done();

        var practice = new DoubleContextMatchmaking(entry.MatchConfig, reward: false, practiceMode: true);
        new MatchCreator().Create(practice, kTimeoutSeconds, useTransition: true, onClose: null);
    }

    private void OnMatchSelected(MatchSelectorEntry entry)
    {
        if (!isSelectionEnabled)
            return;

        isSelectionEnabled = false;
        CharacterSelector.SelectCharacter(proxy => OnCharacterSelect(proxy, entry), showBackButton: true, onSceneSwitch: null);
    }

    public sealed class Refs : References
    {
        public MatchSelectorAdapter adapter = null!;
        public ProgressSpinner spinner = null!;
    }
}
