using System.Globalization;

namespace Marrowick.Characters;

/// <summary>What the id of a level-up good says: whom it raises, and to which level.</summary>
public readonly record struct LevelUpGood(string CharacterId, int Level)
{
    public const string kClass = "levelup";

    public string Id => $"{CharacterId}:{Level}";

    /// <summary>Null for an id without a colon.</summary>
    /// <exception cref="FormatException">The level is no whole number.</exception>
    public static LevelUpGood? FromId(string id) => id.Split(':', 2) is [var characterId, var level]
        ? new LevelUpGood(characterId, int.Parse(level, CultureInfo.InvariantCulture))
        : null;
}
