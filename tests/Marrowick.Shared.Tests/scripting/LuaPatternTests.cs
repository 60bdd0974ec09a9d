using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Scripting;

public sealed class LuaPatternTests : IDisposable
{
    private readonly Lab lab = new();

    public void Dispose() => lab.Dispose();

    [Fact]
    public void PatternsFindWhatLuaFinds()
    {
        var expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "scripting", "fixtures", "patterns.expected"));

        lab.Play($"{Lab.Fixture("patterns")}\nsay(table.concat(out, '\\n'))");

        Assert.Equal(expected, lab.Said.Single().Split('\n'));
    }

    [Fact]
    public void APatternTooLongToMatchFailsAsLuaErrors()
    {
        lab.Play("""
            fails("pattern too complex", string.find, "a", string.rep("a*", 1e4))
            fails("invalid use of '%' in replacement string", string.gsub, "a", "a", "%x")
            fails("invalid replacement value (a table)", string.gsub, "a", "a", function() return {} end)
            same("é", string.match("é", "%A"))
            """);
    }
}
