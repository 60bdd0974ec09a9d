using System.Text.RegularExpressions;

namespace Marrowick.Bundler;

/// <summary>The <c>$name</c> values in force at one place: those declared there, then those of the places around it.</summary>
public sealed partial class Variables(Variables? outer = null)
{
    private readonly Dictionary<string, Value> values = [];
    private readonly HashSet<string> used = [];

    private IEnumerable<string> Names => values.Keys.Concat(outer?.Names ?? []);

    public static bool IsName(string text) => NamePattern().IsMatch(text);

    /// <summary>Applies a mapping's own variables to the rest of it.</summary>
    public static Mapping Expand(Mapping mapping)
    {
        var variables = new Variables();
        foreach (var pair in mapping.Pairs.Where(pair => IsName(pair.Name)))
            variables.Declare(pair);
        return (Mapping)variables.Substitute(mapping with { Pairs = [.. mapping.Pairs.Where(pair => !IsName(pair.Name))] });
    }

    /// <summary>The value may use earlier variables, so <c>$color: $color</c> passes an outer one on.</summary>
    public void Declare(Pair pair) => values[pair.Name] = Substitute(pair.Value);

    public bool WasUsed(string name) => used.Contains(name);

    public Value Substitute(Value value) => value switch
    {
        Scalar { IsQuoted: false } scalar when IsName(scalar.Text) =>
            Find(scalar.Text) ?? throw scalar.Error($"Unknown variable '{scalar.Text}'.{Suggestion.For(scalar.Text, Names)}"),
        Sequence sequence => sequence with { Items = [.. sequence.Items.Select(Substitute)] },
        Mapping mapping =>
            mapping with { Pairs = [.. mapping.Pairs.Select(pair => pair with { Value = Substitute(pair.Value) })] },
        _ => value,
    };

    [GeneratedRegex(@"^\$[A-Za-z]\w*$")]
    private static partial Regex NamePattern();

    private Value? Find(string name)
    {
        if (!values.TryGetValue(name, out var value))
            return outer?.Find(name);

        used.Add(name);
        return value;
    }
}
