using System.Globalization;
using Kesmo.DataService;
using Kesmo.Framework;

namespace Marrowick.Common;

/// <summary>
/// Small facts about this player's device, stored as text by key. A key that was never written reads as its type's default,
/// which for text is null.
/// </summary>
public sealed class GameState : IHandlerKeeper
{
    private const string kTable = "GameState";

    private static readonly ProgramLocal<GameState> kInstance = new(() => new GameState());

    private Promise<IDataAsyncCollection<GameStateEntry>>? asyncCollection;
    private OnStateChangeDelegate? onStateChange;

    public delegate void OnStateChangeDelegate(string key, string? newValue);

    /// <summary>Raised by every write, before it is stored.</summary>
    public static event OnStateChangeDelegate OnStateChange
    {
        add => kInstance.Value.onStateChange += value;
        remove => kInstance.Value.onStateChange -= value;
    }

    private GameState() => Handlers.Keep(this);

    public int HandlerCount => Handlers.Count(onStateChange);

    private static IDataSource Source => Service<IDataService>.Required.RequireSource(kTable);

    private IDataCollection<GameStateEntry> Collection => field ??= Source.RequireCollection<GameStateEntry>(kTable);

    public static T? Get<T>(string key) => ValueOf<T>(kInstance.Value.Collection.FindByKey(key));

    public static void Set<T>(string key, T value)
    {
        var entry = Announce(key, value);
        kInstance.Value.Collection.Upsert(entry);
    }

    public static Promise<T?> GetAsync<T>(string key) =>
        kInstance.Value.GetAsyncCollection().Then(collection => collection.FindByKey(key)).Then(entry => ValueOf<T>(entry));

    public static Promise SetAsync<T>(string key, T value)
    {
        var entry = Announce(key, value);
        return kInstance.Value.GetAsyncCollection().Then(collection => collection.Upsert(entry));
    }

    private static GameStateEntry Announce<T>(string key, T value)
    {
        var text = value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture);
        kInstance.Value.onStateChange?.Invoke(key, text);
        return new GameStateEntry { Key = key, Value = text };
    }

    private static T? ValueOf<T>(GameStateEntry? entry) =>
        entry?.Value is { } text ? (T)Convert.ChangeType(text, typeof(T), CultureInfo.InvariantCulture) : default;

    // Callers share one request, which keeps their operations in the order in which they asked.
    private Promise<IDataAsyncCollection<GameStateEntry>> GetAsyncCollection()
    {
        if (asyncCollection is null or { IsRejected: true })
            asyncCollection = Source.GetAsyncCollection<GameStateEntry>(kTable);
        return asyncCollection;
    }

    /// <summary>A stored row.</summary>
    public sealed class GameStateEntry
    {
        [PrimaryKey] public string Key { get; set; } = "";

        public string? Value { get; set; }
    }
}
