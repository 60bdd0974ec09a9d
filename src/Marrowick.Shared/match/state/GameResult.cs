namespace Marrowick.Shared.Match;

/// <summary>Which layout the results screen uses.</summary>
public enum GameResultType
{
    WinnersAndLosers,
    SingleWinner,
}

/// <summary>How a match ended for one player.</summary>
/// <param name="Result">As the game mode reported it: 1 is a winner and 0 a loser.</param>
/// <param name="Parameters">Counts and rewards as decimal text, under the keys named here.</param>
public readonly record struct GameResult(
    string PlayerId, string PlayerName, string CharacterId, int CharacterLevel, short Result,
    Dictionary<string, string> Parameters)
{
    /// <summary>Where a game mode puts <see cref="Result"/> in a player's table of results.</summary>
    public const string kResult = "result";

    public const string kKillCount = "killCount";
    public const string kDeathCount = "deathCount";
    public const string kRewardsProfileXp = "rewardsProfileXp";
    public const string kRewardsCoins = "rewardsCoins";
    public const string kRewardsGems = "rewardsGems";
    public const string kRewardsCharacterXp = "rewardsCharacterXp";
}
