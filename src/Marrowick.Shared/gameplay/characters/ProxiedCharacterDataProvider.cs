/*
 * Presents a live character as the data source for its own proxy, reading its id and level
 * directly and announcing an update when either changes.
 */
using Marrowick.Shared.Characters;

namespace Marrowick.Shared.Entities;

/// <summary>Answers with a character in a match, so that the level stats follow its replicated level.</summary>
public sealed class ProxiedCharacterDataProvider(Character character) : ICharacterDataProvider
{
    private readonly ProxiedCharacterDataSource source = new(character);

    /// <summary>
    /// The requested id is ignored: every load gets the one source bound to this character.
    /// </summary>
    public Promise<ICharacterDataSource> Load(string characterId) => Promise.Resolved<ICharacterDataSource>(source);
}

public sealed class ProxiedCharacterDataSource : ReadOnlyCharacterDataSource
{
    private readonly Character character;

    public ProxiedCharacterDataSource(Character character)
    {
        this.character = character;
        character.PropertyChanged += (_, name) =>
        {
            if (name is nameof(Character.CharacterId) or nameof(Character.CharacterLevel))
                AnnounceUpdate();
        };
    }

    public override string CharacterId => character.CharacterId;

    /// <summary>
    /// Read afresh on each call, so after a rise from 3 to 4 it returns 4.
    /// </summary>
    public override int Level => character.CharacterLevel;
}
