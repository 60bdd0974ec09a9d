using System.Reflection;

namespace Marrowick.Bundler;

/// <summary>The types that content can name, by their own name or by any longer ending of their full name.</summary>
public sealed class TypeCatalogue
{
    private const string kDescriptionSuffix = nameof(Description);

    private readonly List<Assembly> assemblies;
    private readonly ILookup<string, Type> byName;

    /// <param name="assemblies">A type of a later assembly hides those of the same name in earlier ones.</param>
    public TypeCatalogue(IEnumerable<Assembly> assemblies)
    {
        this.assemblies = [.. assemblies.Distinct()];
        All = [.. this.assemblies.SelectMany(assembly => assembly.GetTypes())
            .Where(type => !type.IsAbstract && !type.ContainsGenericParameters && !type.Name.Contains('<'))];
        byName = All.ToLookup(type => type.Name);
    }

    /// <summary>Every type that can have instances.</summary>
    public IReadOnlyList<Type> All { get; }

    /// <summary>The type of that name which is, or bakes, what is expected.</summary>
    public Type? Find(Scalar name, Type expected)
    {
        var ownName = name.Text[(name.Text.LastIndexOf('.') + 1)..];
        var matches = Named(ownName, name.Text);
        if (matches.Count == 0)
            matches = Named(ownName + kDescriptionSuffix, name.Text + kDescriptionSuffix);

        var latest = matches.Select(type => assemblies.IndexOf(type.Assembly)).DefaultIfEmpty().Max();
        matches.RemoveAll(type => assemblies.IndexOf(type.Assembly) < latest && !IsOfGame(assemblies[latest]));
        return matches.Count <= 1
            ? matches.FirstOrDefault()
            : throw name.Error($"'{name.Text}' could mean {string.Join(" or ", matches.Select(DottedName))}. Say which.");

        List<Type> Named(string own, string ending) => byName[own]
            .Where(type => Fits(type, expected) && $".{DottedName(type)}".EndsWith($".{ending}", StringComparison.Ordinal))
            .ToList();
    }

    /// <param name="what">What the author would call such a type, such as "component".</param>
    public Type Require(Scalar name, Type expected, string what) =>
        Find(name, expected) ?? throw name.Error($"Unknown {what} '{name.Text}'.{Suggestion.For(name.Text, NamesOf(expected))}");

    /// <summary>
    /// Reads the type from <c>{type: Name, ...}</c> or <c>{Name: ...}</c>. With neither, it is the declared one.
    /// </summary>
    public (Type Type, Value Body) Choose(Type declared, Mapping mapping) => mapping switch
    {
        { Pairs: [{ Name: [>= 'A' and <= 'Z', ..] } only] } => (Require(only.Key, declared, "type"), only.Value),
        _ when mapping["type"] is Scalar name && ConfiguredMember.Find(declared, "type") is null =>
            (Require(name, declared, "type"), mapping.Without("type")),
        _ => (declared, mapping),
    };

    public ContentException MissingType(Type declared, Value value) =>
        value.Error($"Say which kind of {declared.Name} this is, with 'type:'.{Suggestion.For("", NamesOf(declared))}");

    private static bool IsOfGame(Assembly assembly) => BuildOptions.GameAssemblies.Contains(assembly);

    private static bool Fits(Type type, Type expected) =>
        type.IsAssignableTo(expected) || (Description.AssetTypeOf(type)?.IsAssignableTo(expected) ?? false);

    private static string DottedName(Type type) => type.FullName!.Replace('+', '.');

    private IEnumerable<string> NamesOf(Type expected) => All.Where(type => Fits(type, expected)).Select(type => type.Name);
}
