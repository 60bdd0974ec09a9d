/*
 * Merges an asset's mapping over its chain of bases, expands variables in the result, and then
 * picks the type whose members fit the names in it. Resolve does this for a source and
 * ResolveInline for a mapping written inside another asset. TypeMadeBy answers the narrower
 * question of what comes out, and caches it. Inheriting also marks each base that is used, so even
 * asking for a type can change a source.
 */
namespace Marrowick.Bundler;

/// <summary>Works out what the YAML of an asset says once its bases are laid under it, and which type it is for.</summary>
internal sealed class AssetDocuments(Library library)
{
    private readonly Dictionary<Source, Type> assetTypes = [];
    /// <summary>
    /// The sources whose bases are being followed right now; meeting one again means a cycle.
    /// </summary>
    private readonly HashSet<Source> inheriting = [];

    /// <summary>The type of what a source makes, known without making it.</summary>
    public Type TypeMadeBy(Source source)
    {
        if (!assetTypes.TryGetValue(source, out var type))
        {
            // Just a data source that implies no more than Asset has to be merged and matched by
            // its names; for the rest, the kind, importer or implied type is enough.
            assetTypes[source] = type = source.Kind switch
            {
                SourceKind.Scene => typeof(SceneAsset),
                SourceKind.Template => typeof(Node),
                SourceKind.Imported => source.Importer!.AssetType,
                SourceKind.Data when source.ImpliedType == typeof(Asset) => MadeBy(Choose(Inherit(source)).Type),
                SourceKind.Data => MadeBy(source.ImpliedType),
                _ => typeof(void),
            };
        }

        return type;
    }

    public (Type Type, Value Body) Resolve(Source source) => Expand(Inherit(source));

    public (Type Type, Value Body) ResolveInline(Type declared, Mapping mapping) => Expand(Inherit(
        declared, mapping, source => source.Kind == SourceKind.Data && TypeMadeBy(source).IsAssignableTo(declared)));

    private static Type MadeBy(Type type) => Description.AssetTypeOf(type) ?? type;

    /// <summary>
    /// Variables are expanded after the merge, so the expansion sees the entries of the bases and
    /// of the asset together.
    /// </summary>
    private (Type, Value) Expand((Type Declared, Mapping Mapping) document) =>
        Choose((document.Declared, Variables.Expand(document.Mapping)));

    private (Type, Mapping) Inherit(Source source)
    {
        if (!inheriting.Add(source))
            throw source.Start.Error("This file inherits from itself.");

        try
        {
            // A source cannot name itself here, but two can still name each other, which the set
            // above catches.
            return Inherit(source.ImpliedType, source.Document, other => other != source && other.Extension == source.Extension);
        }
        finally
        {
            // Removed on failure as well, so that the same source can be followed again as a base
            // of others.
            inheriting.Remove(source);
        }
    }

    private (Type, Mapping) Inherit(Type declared, Mapping mapping, Func<Source, bool> isPossibleBase)
    {
        if (mapping["base"] is not { } name)
            return (declared, mapping);

        var parent = library.Folder.Find(new Scalar(name.Location, name.AsText()), isPossibleBase)
            ?? throw name.Error($"Unknown base '{name.AsText()}'.");
        var (implied, inherited) = Inherit(parent);
        parent.IsBase = true;
        // The base's type wins unless it is plain Asset. The 'base' entry is dropped so that it
        // does not count as a member.
        return (implied == typeof(Asset) ? declared : implied, Overrides.Merge(inherited, mapping.Without("base")));
    }

    // An asset may be written as itself or as any description that bakes it: the one that knows most of the names is meant.
    private (Type Type, Value Body) Choose((Type Declared, Mapping Mapping) document)
    {
        var (type, body) = library.Types.Choose(document.Declared, document.Mapping);
        if (type == typeof(Asset))
            throw body.Error("Say which asset this is, with 'type:' or 'base:'.");

        // A name such as 'Layers+' counts as 'Layers'. A body that is no mapping has no names, so
        // the candidates all tie.
        var names = (body as Mapping)?.Pairs.Select(pair => pair.Name.TrimEnd('+')).ToList() ?? [];
        // MaxBy keeps the first of equals, so on a tie a description is preferred to the asset
        // type, which is appended last. With no concrete candidate it gives null, and the type is
        // reported as missing.
        var best = library.Plugins.DescriptionsOf(type).Append(type)
            .Where(candidate => !candidate.IsAbstract)
            .MaxBy(candidate => names.Count(name => ConfiguredMember.Find(candidate, name) is not null));
        return (best ?? throw library.Types.MissingType(type, body), body);
    }
}
