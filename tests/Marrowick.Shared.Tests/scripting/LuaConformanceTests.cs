using System.Diagnostics;
using Marrowick.Testing;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Marrowick.Shared.Tests.Scripting;

/// <summary>
/// Each file of <c>conformance</c> prints the same lines from a mode's script as from the reference Lua 5.2, except for the
/// known differences listed beside them. A difference that is not listed fails, and so does a listed one that no longer
/// occurs, so that the list is always the interpreter's.
/// </summary>
public sealed class LuaConformanceTests(ITestOutputHelper output) : IClassFixture<LuaConformanceTests.Summary>
{
    private const string kReference = "lua5.2";

    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "scripting", "conformance");

    private static readonly Lazy<IReadOnlyList<KnownDifference>> Known =
        new(() => KnownDifference.Parse(File.ReadAllLines(Path.Combine(Folder, "known-differences.txt"))));

    private static readonly string[] Names = [.. Directory.GetFiles(Folder, "*.lua").Select(file => Path.GetFileName(file)).Order()];

    public static TheoryData<string> Files => [.. Names];

    [ReferenceLuaTheory]
    [MemberData(nameof(Files))]
    public void AModesScriptPrintsWhatLuaPrints(string file)
    {
        var expected = Reference(file);
        var (printed, errors) = ModeSandbox.Run(file, File.ReadAllText(Path.Combine(Folder, file)));

        var found = Differences(file, expected, [.. printed, .. errors.Select(Failure)]).ToList();
        var listed = Known.Value.Where(difference => difference.File == file).ToList();
        output.WriteLine($"{expected.Count} lines, {listed.Count} known differences");
        var unlisted = found.Except(listed).Select(difference => $"{difference}");
        var gone = listed.Except(found).Select(difference => $"{difference}");
        Assert.True(
            !unlisted.Any() && !gone.Any(),
            $"Differences not listed:\n{string.Join('\n', unlisted)}\nListed differences that no longer occur:\n{string.Join('\n', gone)}");
    }

    [Fact]
    public void EveryKnownDifferenceIsOfAFileOfTheSuiteAndHasACauseThatTheApiExplains()
    {
        var api = File.ReadAllText(Path.Combine(ShippedContent.AssetsFolder, "..", "docs", "lua-api.md"));

        Assert.All(Known.Value, difference =>
        {
            Assert.Contains(difference.File, Names);
            Assert.Contains($"\n| {difference.Cause} | ", api, StringComparison.Ordinal);
        });
    }

    // A file that stops with an error ends with its first line, on either side.
    private static string Failure(string error) => $"error: {error.Split('\n')[0]}";

    // What the reference interpreter prints for a file run as a script of its own, under the same name as the mode's.
    private static List<string> Reference(string file)
    {
        var start = new ProcessStartInfo(kReference, [file])
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var lua = Process.Start(start)!;
        var errors = lua.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (lua.StandardOutput.ReadLine() is { } line)
            lines.Add(line);
        lua.WaitForExit();
        if (lua.ExitCode != 0)
            lines.Add(Failure(errors.Result.Replace($"{kReference}: ", "")));
        return lines;
    }

    // The lines that one side has and the other has not, paired where as many differ on each side.
    private static IEnumerable<KnownDifference> Differences(string file, IReadOnlyList<string> lua, IReadOnlyList<string> game)
    {
        // The longest common subsequence, from the ends, so that the walk below goes forward.
        var common = new int[lua.Count + 1, game.Count + 1];
        for (var i = lua.Count - 1; i >= 0; i--)
        {
            for (var j = game.Count - 1; j >= 0; j--)
                common[i, j] = lua[i] == game[j] ? common[i + 1, j + 1] + 1 : Math.Max(common[i + 1, j], common[i, j + 1]);
        }

        var (a, b) = (0, 0);
        while (a < lua.Count || b < game.Count)
        {
            if (a < lua.Count && b < game.Count && lua[a] == game[b])
            {
                (a, b) = (a + 1, b + 1);
                continue;
            }
            var (luaFrom, gameFrom) = (a, b);
            while (a < lua.Count || b < game.Count)
            {
                if (a < lua.Count && b < game.Count && lua[a] == game[b])
                    break;
                if (b == game.Count || (a < lua.Count && common[a + 1, b] >= common[a, b + 1]))
                    a++;
                else
                    b++;
            }
            var (removed, added) = (lua.Skip(luaFrom).Take(a - luaFrom).ToArray(), game.Skip(gameFrom).Take(b - gameFrom).ToArray());
            if (removed.Length == added.Length)
            {
                for (var i = 0; i < removed.Length; i++)
                    yield return new KnownDifference(file, [removed[i]], [added[i]]);
            }
            else
            {
                yield return new KnownDifference(file, removed, added);
            }
        }
    }

    /// <summary>Says how much the suite holds, once a run.</summary>
    public sealed class Summary
    {
        public Summary(IMessageSink diagnostics) => diagnostics.OnMessage(new DiagnosticMessage(
            $"Lua conformance: {Names.Length} files, {Known.Value.Count} known differences"));
    }
}

/// <summary>
/// Lines of a file of the suite that Lua 5.2 prints and the game's interpreter does not (<c>-</c>), and those that the game's
/// prints instead (<c>+</c>), for a cause that the Lua API explains. Two are the same difference whatever their causes.
/// </summary>
internal sealed record KnownDifference(string File, string[] Lua, string[] Game, string Cause = "")
{
    /// <summary>Each difference begins with the line of its file and cause, <c>== name | cause</c>; a line of <c>#</c> is a comment.</summary>
    public static List<KnownDifference> Parse(IEnumerable<string> lines)
    {
        var known = new List<KnownDifference>();
        foreach (var line in lines.Where(line => line.Length > 0 && line[0] != '#'))
        {
            // An empty line of output is a bare mark, once an editor has taken the space after it.
            var (mark, text) = (line.Length == 1 ? $"{line} " : line[..2], line.Length > 2 ? line[2..] : "");
            known = (mark, known) switch
            {
                ("==", _) when text.Split('|', StringSplitOptions.TrimEntries) is [var file, var cause] =>
                    [.. known, new KnownDifference(file, [], [], cause)],
                ("- ", [.., var last]) => [.. known[..^1], last with { Lua = [.. last.Lua, text] }],
                ("+ ", [.., var last]) => [.. known[..^1], last with { Game = [.. last.Game, text] }],
                _ => throw new FormatException($"Not a line of a known difference: {line}"),
            };
        }
        return known;
    }

    public bool Equals(KnownDifference? other) =>
        other is not null && File == other.File && Lua.SequenceEqual(other.Lua) && Game.SequenceEqual(other.Game);

    public override int GetHashCode() => HashCode.Combine(File, string.Join('\n', Lua), string.Join('\n', Game));

    public override string ToString() => string.Join(
        '\n', [$"== {File} | {Cause}", .. Lua.Select(line => $"- {line}"), .. Game.Select(line => $"+ {line}")]);
}

/// <summary>A test that needs the reference Lua. Without it the test is skipped, except on CI, where it runs and fails.</summary>
public sealed class ReferenceLuaTheoryAttribute : TheoryAttribute
{
    public ReferenceLuaTheoryAttribute() =>
        Skip = Environment.GetEnvironmentVariable("CI") == "true" || VirtualDisplay.IsOnPath("lua5.2")
            ? null
            : "The conformance suite needs lua5.2.";
}
