using Kesmo.Framework;
using Marrowick.Common;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>The catalogue as this player sees it: the selection, and one shared proxy of each character's progress.</summary>
public sealed class ClientCharacterService : CharacterService
{
    private const string kSelectionKey = "characters:selection";

    private readonly Dictionary<string, Promise<CharacterProxy>> proxies = [];

    [Configured] private ClientRefs clientRefs = new();

    [Configured] public string DefaultCharacterId { get; set; } = "joy";

    public string GetSelectedCharacterId() => GameState.Get<string>(kSelectionKey) ?? DefaultCharacterId;

    public void SetSelectedCharacterId(string character)
    {
        if (!HasCharacter(character))
            throw new ArgumentException("Character not found", nameof(character));
        GameState.Set(kSelectionKey, character);
    }

    /// <summary>Marks the character's model as recently used, which keeps it loaded.</summary>
    public void AccessCharacter(string characterId) => clientRefs.characterFactory.Access(characterId);

    /// <summary>Callers share one build. One that failed is tried again.</summary>
    public Promise<CharacterProxy> GetProxy(string characterId)
    {
        if (!proxies.TryGetValue(characterId, out var proxy) || proxy.IsRejected)
            proxies[characterId] = proxy = Get(characterId, clientRefs.clientCharacterDataProvider);
        return proxy;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<ClientCharacterService>.Register(this);
    }

    public sealed class ClientRefs : References
    {
        public ClientCharacterDataProvider clientCharacterDataProvider = null!;
        public CharacterFactory characterFactory = null!;
    }
}

/// <summary>The catalogue has no character of an id.</summary>
public sealed class CharacterNotFoundException(string characterId) : Exception($"Character with id {characterId} not found")
{
    public string CharacterId => characterId;
}
