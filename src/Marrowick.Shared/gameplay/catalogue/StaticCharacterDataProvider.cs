/*
 * Wraps one record as a read-only progress source, whose values are read from the record at each
 * access.
 */
namespace Marrowick.Shared.Characters;

/// <summary>Answers for every character with one fixed record.</summary>
public sealed class StaticCharacterDataProvider(CharacterData data) : ICharacterDataProvider
{
    public StaticCharacterDataSource Source { get; } = new(data);

    /// <summary>
    /// The id is ignored: all callers share one source, whose CharacterId is the record's and may
    /// differ from the one asked for.
    /// </summary>
    public Promise<ICharacterDataSource> Load(string characterId) => Promise.Resolved<ICharacterDataSource>(Source);
}

public sealed class StaticCharacterDataSource(CharacterData data) : ReadOnlyCharacterDataSource
{
    public CharacterData Data => data;

    public override string CharacterId => data.CharacterId;

    public override int Level => data.Level;

    public override float XP => data.XP;

    public override bool IsLocked => data.IsLocked;

    public override int Trophies => data.Trophies;
}
