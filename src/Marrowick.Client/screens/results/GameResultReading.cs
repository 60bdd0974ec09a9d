using System.Globalization;
using Marrowick.Shared.Match;
using Marrowick.Shared.Profile;

namespace Marrowick.Results;

/// <summary>Reads what the server reported of a match.</summary>
internal static class GameResultReading
{
    extension(GameResult result)
    {
        public bool HasWon => result.Result == 1;

        public bool HasLost => result.Result == 0;

        public string Text(string parameter) => result.Parameters.GetValueOrDefault(parameter, "");

        /// <summary>Null if the parameter is missing or no whole number.</summary>
        public int? Amount(string parameter) =>
            int.TryParse(result.Text(parameter), CultureInfo.InvariantCulture, out var amount) ? amount : null;
    }

    public static GameResult? Of(this IEnumerable<GameResult> results, IPlayerProfile profile) =>
        results.Where(result => result.PlayerId == profile.Id).Cast<GameResult?>().FirstOrDefault();
}
