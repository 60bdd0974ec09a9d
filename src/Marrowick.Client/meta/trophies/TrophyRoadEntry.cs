using Kesmo.Framework;

namespace Marrowick.Landing;

/// <summary>One stop of the trophy road, as authored.</summary>
public sealed class TrophyRoadEntry
{
    [PrimaryKey] public string Id { get; set; } = "";

    /// <summary>The profile experience at which the stop is reached.</summary>
    public uint XP { get; set; }

    /// <summary>Names the stop's view and its collection strategy. A type without a strategy grants nothing.</summary>
    public string Type { get; set; } = "";

    /// <summary>The strategy's argument: a character id, an amount or a loot box size.</summary>
    public string Value { get; set; } = "";

    public string BackgroundType { get; set; } = "";

    /// <summary>Only a stop with a bar is ever awarded.</summary>
    public bool HasXpBar { get; set; }
}

/// <summary>How far this player has come with one stop.</summary>
public sealed record TrophyRoadData
{
    [PrimaryKey] public string Id { get; set; } = "";

    public bool Awarded { get; set; }

    public bool Collected { get; set; }
}
