/*
 * Checks the script log in two ways. ScriptLog.Cut is called on made-up text and its result
 * compared with a pattern, while the rate limit depends on time, which the test program moves on
 * by a second after each thousand entries. LogVolume gathers what reached the log, and the entries
 * logged and those reported as left out must add up to the 5,000 sent.
 */
using System.Text;
using Kesmo.Testing;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Tests.Scripting;

public sealed class ScriptLogTests : IDisposable
{
    private const string kLeftOut = "more entries of the scripts were left out of the log";

    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    /// <summary>
    /// In the last row 1,000 lines of 10 and 999 line feeds make 10,999 characters: 745 lines with
    /// the 744 feeds between them keep 8,194, and the feed at the cut is not counted, so 2,804 are
    /// left.
    /// </summary>
    [Theory]
    [InlineData(1024, 1, "x{1024}")]
    [InlineData(1025, 1, "x{1024} [1 more characters]")]
    [InlineData(3000, 2, "x{1024} [1,976 more characters]\nx{1024} [1,976 more characters]")]
    [InlineData(10, 1000, "(x{10}\n){744}x{10}\n[2,804 more characters]")]
    public void EachLineOfAnEntryIsCutAndSoIsTheWhole(int lineLength, int lines, string shape)
    {
        var text = string.Join('\n', Enumerable.Repeat(new string('x', lineLength), lines));

        Assert.Matches($"^{shape.Replace("[", "\\[").Replace("]", "\\]")}$", ScriptLog.Cut(text));
    }

    [Fact]
    public void TheScriptsLogTheirBurstThenTheirRateAndTheRestIsCountedAtMostOnceASecond()
    {
        using var volume = new Marrowick.Testing.LogVolume();
        var line = new string('x', 2 * ScriptLog.kLongestLine);

        for (var second = 0; second < 5; second++)
        {
            for (var i = 0; i < 1000; i++)
                ScriptLog.Info(line);
            program.RunFor(1);
        }
        // Asks for the count still pending after the last second, which the sum below needs.
        ScriptLog.Report();

        var scripts = volume.Entries.Where(entry => entry.Level == LogLevel.Information).ToList();
        var counts = volume.Entries.Where(entry => entry.Message.EndsWith(kLeftOut, StringComparison.Ordinal)).ToList();
        Assert.InRange(
            scripts.Sum(entry => Encoding.UTF8.GetByteCount(entry.Message)),
            ScriptLog.kBurstBytes - (2 * ScriptLog.kLongestLine),
            ScriptLog.kBurstBytes + (5 * ScriptLog.kBytesPerSecond));
        Assert.All(scripts, entry => Assert.EndsWith("[1,024 more characters]", entry.Message));
        Assert.Equal(5000 - scripts.Count, counts.Sum(count => int.Parse(count.Message.Split(' ')[0])));
        Assert.InRange(counts.Count, 4, 6);
        Assert.Equal(1, volume.MostCountsInASecond);
    }
}
