/*
 * Holds RepositoryIndex.ReadEntries to the behaviour of System.Text.Json. Each text is read twice,
 * by ReadEntries and by Reference, and Outcome turns either result, entries or error, into a
 * string that can be compared. No expected value is written down, so a case may equally be one
 * that both readers accept or one that both refuse.
 */
using System.Text.Json;
using Kesmo.AssetService.Internals;

namespace Kesmo.Tests.Content;

public sealed class RepositoryIndexTests
{
    /// <summary>
    /// 32 hexadecimal digits, put in place of "#" before an index is read.
    /// </summary>
    private const string kHash = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// An index is read as the serialiser reads it by reflection with its default options: names match in their own case,
    /// what is unknown is passed over, what is missing takes its default, and neither comments, trailing commas nor numbers
    /// in quotes are let through. Each "#" stands for a valid hash.
    /// </summary>
    [Theory]
    [InlineData("""{"bundles": [{"name": "a", "hash": "#", "size": 3, "serial": 2, "dependencies": ["b"]}]}""")]
    [InlineData("""{"bundles": [{"name": "a", "hash": "#", "size": 3, "extra": {"x": [1]}}], "more": 1}""")]
    [InlineData("""{"bundles": [{"name": "a", "hash": "#", "size": 3, "dependencies": null}, null]}""")]
    [InlineData("""{"Bundles": [{"name": "a", "hash": "#", "size": 3}]}""")]
    [InlineData("""{"bundles": [{"Name": "a", "hash": "#", "size": 3}]}""")]
    [InlineData("""{"bundles": [{"name": "a", "hash": "#", "size": "3"}]}""")]
    [InlineData("""{"bundles": [{"name": "a", "hash": "#", "size": 3},]}""")]
    [InlineData("""{"bundles": /* the shipped ones */ [{"name": "a", "hash": "#", "size": 3}]}""")]
    [InlineData("""{"bundles": null}""")]
    [InlineData("""null""")]
    [InlineData(""" null """)]
    [InlineData("""[]""")]
    [InlineData("""{"bundles": {}}""")]
    [InlineData("""{"bundles": [1]}""")]
    [InlineData("""{"bundles": [{"name": "\u0061", "hash": "#", "size": -0, "dependencies": ["\n\t\/\"\\"]}]}""")]
    [InlineData("""{"bundles": [{"name": "a", "hash": "#", "size": 3.0}]}""")]
    [InlineData("""{"bundles": [{"name": "a", "hash": "#", "size": 1e2}]}""")]
    [InlineData("""{"bundles": [{"name": "a", "hash": "#", "size": 99999999999999999999}]}""")]
    [InlineData("""{"bundles": [{"name": "a", "hash": "#", "size": null}]}""")]
    [InlineData("""{"bundles": [{"name": 5, "hash": "#", "size": 3}]}""")]
    [InlineData("""{"bundles": [{"name": "\ud800", "hash": "#", "size": 3}]}""")]
    [InlineData("""{"bundles": [], "bundles": [{"name": "b", "hash": "#", "size": 3, "name": "a"}]}""")]
    [InlineData("""{"bundles": [], "x": "\ud800 \u00e9 \t"}""")]
    [InlineData("""{"bundles": [], "x": "\q"}""")]
    [InlineData("""{"bundles": [], "x": "a	b"}""")]
    [InlineData("""{"bundles": [], "x": [01]}""")]
    [InlineData("""{"bundles": [], "x": [-1.5e+3, true, false, null, {}, []]}""")]
    [InlineData("""{"bundles": [], "x": tru}""")]
    [InlineData("""{"bundles": [], }""")]
    [InlineData("""{"bundles": []} x""")]
    [InlineData("""{,}""")]
    [InlineData("""{"bundles": [""")]
    public void AnIndexReadsAsTheSerialiserReadsItByDefault(string index)
    {
        var text = index.Replace("#", kHash, StringComparison.Ordinal);
        // ToList runs inside the delegate, so an error that arises while the entries are
        // enumerated is still caught by Outcome.
        Assert.Equal(Outcome(() => Reference(text)), Outcome(() => RepositoryIndex.ReadEntries(text).ToList()));
    }

    [Fact]
    public void AnIndexMayNestAsDeepAsTheSerialiserLets()
    {
        // Depths 62 to 66 lie around the serialiser's default limit of 64, so the first three are
        // read and the last two refused.
        foreach (var depth in Enumerable.Range(62, 5))
        {
            // The outer object is one level and the arrays supply the others: depth 64 has 63
            // brackets on each side.
            var text = $$"""{"bundles": [], "x": {{new string('[', depth - 1)}}{{new string(']', depth - 1)}}}""";
            Assert.Equal(Outcome(() => Reference(text)), Outcome(() => RepositoryIndex.ReadEntries(text).ToList()));
        }
    }

    /// <summary>
    /// Gives the expected result. A null index or null bundles count as an empty list. The check on
    /// the name is a small substitute for the validation of entries: a null entry, or one whose
    /// name is not "a", is invalid data. Cases meant to pass must therefore end up with the name
    /// "a"; with "name" given as "b" and then "a", the later one holds.
    /// </summary>
    private static List<RepositoryBundle> Reference(string text)
    {
        var entries = JsonSerializer.Deserialize<RepositoryIndex>(text, JsonSerializerOptions.Default)?.bundles ?? [];
        return entries.Select(entry => entry is { name: "a" } ? entry : throw new InvalidDataException()).ToList()!;
    }

    // The entries with their dependencies spelt out, or the kind of error.
    private static string Outcome(Func<List<RepositoryBundle>> read)
    {
        try
        {
            // The dependencies are joined by hand because a collection would print as its type
            // name. Null shows as [-] and an empty list as [].
            return string.Join(";", read().Select(entry => $"{entry} {entry.size} [{string.Join(",", entry.dependencies ?? ["-"])}]"));
        }
        catch (Exception error)
        {
            // The reader throws types derived from JsonException, which are put under one name;
            // other errors must agree in their exact type.
            return error is JsonException ? nameof(JsonException) : error.GetType().Name;
        }
    }
}
