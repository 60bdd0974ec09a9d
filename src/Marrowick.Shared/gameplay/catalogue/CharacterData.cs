/*
 * Holds one record per character id, which starts unlocked at level 1 without XP or trophies; the
 * setters check no ranges.
 */
using Kesmo.Framework;

namespace Marrowick.Shared.Characters;

/// <summary>A player's stored progress with one character.</summary>
public sealed class CharacterData
{
    [PrimaryKey] public string CharacterId { get; set; } = "";

    public int Level { get; set; } = 1;

    public float XP { get; set; }

    public int Trophies { get; set; }

    public bool IsLocked { get; set; }

    public override string ToString() => $"CharacterData({CharacterId})";
}
