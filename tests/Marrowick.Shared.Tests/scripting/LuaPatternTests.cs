using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Scripting;

/// <summary>Where patterns go beyond what Lua 5.2 itself checks in the conformance file pattern-cases.lua: their bounds.</summary>
public sealed class LuaPatternTests : IDisposable
{
    private readonly Lab lab = new();

    public void Dispose() => lab.Dispose();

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
