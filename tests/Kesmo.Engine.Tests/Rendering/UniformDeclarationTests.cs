/*
 * Holds UniformDeclaration.Read to the behaviour of a regular expression, which serves as the
 * reference. Former and Read turn both results into the same kind of text, with "none" for a
 * refused line, so that one comparison covers acceptance, name, type and numbers.
 */
using System.Text.RegularExpressions;
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Tests.Rendering;

public sealed class UniformDeclarationTests
{
    // How declarations were read before: the reader must accept the same lines, quirks included, and find the same parts.
    private static readonly Regex kFormer =
        new(@"^uniform (float|vec2|vec3|vec4|sampler2D) (_\w+)(?: = (?:vec\d\()?(-?[\d.]+)(?:, *(-?[\d.]+))*\)?)?;$");

    /// <summary>
    /// The opening "vec4(" and the closing bracket are optional independently of each other, so "1,
    /// 2)" and "vec4(1, 2" both pass, as do five numbers for a vec4. A comma without a number after
    /// it does not.
    /// </summary>
    [Theory]
    [InlineData("uniform sampler2D _Map;")]
    [InlineData("uniform vec4 _Tint = vec4(1.0);")]
    [InlineData("uniform vec2 _Flow = vec2(0.5, -1.0);")]
    [InlineData("uniform float _Depth = 2;")]
    [InlineData("uniform vec4 _C = vec4(1,2,  3,4, 5);")]
    [InlineData("uniform vec4 _C = 1, 2);")]
    [InlineData("uniform vec4 _C = vec4(1, 2;")]
    [InlineData("uniform vec4 _C = 1.2.3;")]
    [InlineData("uniform vec4 _C = vec4(1, );")]
    [InlineData("uniform vec4 _C = vec10(1);")]
    [InlineData("uniform vec4 _C = vec4(1.0));")]
    [InlineData("uniform vec4 _C = -;")]
    [InlineData("uniform vec4 _C = ;")]
    [InlineData("uniform vec4 _C=1;")]
    [InlineData("uniform vec4 _C;;")]
    [InlineData("uniform vec4 _;")]
    [InlineData("uniform vec4 Name;")]
    [InlineData("uniform mat4 _M;")]
    [InlineData("uniform  vec4 _C;")]
    [InlineData("uniform vec4 _Ünï2;")]
    public void ReadsWhatTheFormerPatternMatched(string line) => Assert.Equal(Former(line), Read(line));

    [Fact]
    public void ANameTakesTheWordCharactersThatThePatternDid()
    {
        // Covers the 65,536 values of a char, lone surrogates included.
        var lines = Enumerable.Range(0, char.MaxValue + 1).Select(code => $"uniform float _{(char)code};");
        Assert.Equal(lines.Where(line => kFormer.IsMatch(line)), lines.Where(line => UniformDeclaration.Read(line) is not null));
    }

    /// <summary>
    /// Group 4 repeats, so its Captures are needed to get the numbers after the first. They stay as
    /// written: "vec4(1.0)" gives "[1.0]", so the reader must not reformat them.
    /// </summary>
    private static string Former(string line) => kFormer.Match(line) is { Success: true } match
        ? $"{match.Groups[2]} {match.Groups[1]} [{string.Join(" ", match.Groups[3].Captures.Concat(match.Groups[4].Captures))}]"
        : "none";

    private static string Read(string line) => UniformDeclaration.Read(line) is var (name, type, numbers)
        ? $"{name} {type} [{string.Join(" ", numbers)}]"
        : "none";
}
