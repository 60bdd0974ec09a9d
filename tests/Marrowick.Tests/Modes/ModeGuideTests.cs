/*
 * Loads the mode files printed in the guide as game content and plays that mode to its results, so
 * the guide's text is what is tested.
 */
using System.Text.RegularExpressions;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class ModeGuideTests
{
    [Fact]
    public void TheModeInTheGuidePlaysToItsResultsAsItIsWritten()
    {
        var guide = File.ReadAllText(Path.Combine(ShippedContent.AssetsFolder, "..", "docs", "modes.md"));
        // Takes only blocks whose first line is a comment naming a path under modes/; the text
        // ends at the next backtick.
        var files = Regex.Matches(guide, @"```\w+\n(?:#|--) (?<path>modes/\S+)\n(?<text>[^`]*)```")
            .Select(block => (block.Groups["path"].Value, block.Groups["text"].Value));
        using var game = new GameProgram(ShippedContent.With([.. files]));

        var ann = new HostedMatch(game, "brawl").Join();
        game.RunUntil(() => ann.Results is not null, seconds: 600);

        Assert.Equal("2", Assert.Single(ann.Results!.Results, result => result.Result == 1).Parameters["killCount"]);
        Assert.Contains("Two down!", ann.Context.TextsOn("banner"));
    }
}
