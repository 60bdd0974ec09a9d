/*
 * Runs a child program against a local web server and a lasting data folder, kills it at a random
 * moment, and compares what it prints with what the run before had printed. Each call of
 * RunAndKill builds on the last through the shared folder and the reported totals. The files are
 * then checked with no program running.
 */
using System.Text.RegularExpressions;
using Kesmo.Testing;
using Marrowick.Bundler;
using SQLite;

namespace Marrowick.Testing;

/// <summary>
/// Kills a program again and again while it credits gems, buys levels and downloads a bundle, and checks each time that
/// its files are sound and that it finds all that it had reported as stored.
/// </summary>
public sealed partial class KilledProgram : IDisposable
{
    private readonly TemporaryFolder data = new();
    private readonly LoopbackHttpServer server = new();
    private readonly TestContent release = new(("extra.txt", ""), ("extra.bundle", "paths: [extra.txt]"));
    private readonly Random random = new(1);
    private readonly string content;
    /// <summary>
    /// Starts at (0, 0), so the first run passes with any totals.
    /// </summary>
    private (int Gems, int Levels) reported;
    private int serial = 1;

    public KilledProgram() => content = ShippedContent.WithWebSource(server.Url);

    public void RunAndKill()
    {
        // New noise and a higher serial change the bundle, so each run has something to download.
        var noise = new byte[300_000];
        random.NextBytes(noise);
        release.Rebuild(("extra.txt", Convert.ToBase64String(noise)),
            ("extra.bundle", $"serial: {++serial}\npaths: [extra.txt]"));
        server.ServeFolder(release.BundlesFolder);

        using var program = new ChildProgram(ChildProgram.kTestHost, ["grind", "--content", content, "--data-dir", data.Path]);
        program.WaitForOutput("Found");
        Thread.Sleep(random.Next(400));
        program.Kill();

        // The first match is what this run found at its start, the last what it had reported when
        // killed. After a report of 50 gems, a next run that opens with 40 fails.
        var states = State().Matches(program.Output)
            .Select(line => (int.Parse(line.Groups[1].Value), int.Parse(line.Groups[2].Value))).ToList();
        if (states[0].Item1 < reported.Gems || states[0].Item2 < reported.Levels || program.Output.Contains("[Error]"))
            throw new TestFailure($"It had reported {reported}, and then printed:\n{program.Output}");
        reported = states[^1];
        CheckFiles();
    }

    public void Dispose()
    {
        server.Dispose();
        release.Dispose();
        data.Dispose();
    }

    [GeneratedRegex(@"(\d+) gems and (\d+) levels")]
    private static partial Regex State();

    /// <summary>
    /// Must run after the kill, since a file still being written could look broken.
    /// </summary>
    private void CheckFiles()
    {
        foreach (var file in new DirectoryInfo(data.Path).GetFiles("*.db", SearchOption.AllDirectories))
        {
            using var database = new SQLiteConnection(file.FullName);
            if (database.ExecuteScalar<string>("PRAGMA integrity_check") is not "ok" and var damage)
                throw new TestFailure($"{file.Name} is damaged: {damage}");
        }

        // A cached file is named for its hash.
        foreach (var file in new DirectoryInfo(data.Path).GetFiles("*", SearchOption.AllDirectories))
        {
            // Files whose names do not parse as a hash are passed over.
            if (BundleHash.TryParse(file.Name, out var hash) && BundleHash.OfFile(file.FullName) != hash)
                throw new TestFailure($"{file.Name} is in the cache, but not whole.");
        }
    }
}
