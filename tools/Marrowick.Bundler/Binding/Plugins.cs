/*
 * Gathers the importers, descriptions, value readers and checks from the type catalogue once, in
 * the constructor, and answers lookups from the resulting tables. Importers, readers and checks
 * are kept as single instances, so any state in one would carry over from value to value.
 * Descriptions are kept as types, and the binder creates one for each use.
 */
using System.Reflection;

namespace Marrowick.Bundler;

/// <summary>The importers, descriptions, value readers and checks, all found by their base class.</summary>
internal sealed class Plugins
{
    private readonly Dictionary<string, Importer> importers = [];
    private readonly Dictionary<string, Type> descriptionsByExtension = [];
    private readonly List<Type> descriptions;
    private readonly ILookup<Type, ValueReader> readers;
    private readonly List<ContentCheck> checks;

    public Plugins(TypeCatalogue types)
    {
        descriptions = [.. types.All.Where(type => type.IsAssignableTo(typeof(Description)))];
        foreach (var type in descriptions)
        {
            // If two descriptions claim the same extension, the later in the catalogue's order
            // wins. The same holds for importers below.
            if (type.GetCustomAttribute<FileExtensionAttribute>() is { } attribute)
                descriptionsByExtension[attribute.Extension] = type;
        }

        foreach (var importer in CreateAll<Importer>())
        {
            foreach (var extension in importer.Extensions)
                importers[extension] = importer;
        }

        // A lookup gives an empty sequence for an unknown key, so ReaderFor returns null for a
        // type without readers.
        readers = CreateAll<ValueReader>().ToLookup(reader => reader.Type);
        checks = [.. CreateAll<ContentCheck>()];

        // Each plugin needs a constructor without parameters, which need not be public.
        IEnumerable<T> CreateAll<T>() => types.All
            .Where(type => type.IsAssignableTo(typeof(T)))
            .Select(type => (T)Activator.CreateInstance(type, nonPublic: true)!);
    }

    public Importer? ImporterFor(string extension) => importers.GetValueOrDefault(extension);

    public Type? DescriptionFor(string extension) => descriptionsByExtension.GetValueOrDefault(extension);

    /// <summary>
    /// A description for which no asset type is found is left out.
    /// </summary>
    public IEnumerable<Type> DescriptionsOf(Type assetType) =>
        descriptions.Where(type => Description.AssetTypeOf(type)?.IsAssignableTo(assetType) ?? false);

    /// <summary>
    /// The match is by exact type, not by base type. Of several readers that accept the value the
    /// last is taken, so a later one in the catalogue overrides an earlier.
    /// </summary>
    public ValueReader? ReaderFor(Type type, Value value) => readers[type].LastOrDefault(reader => reader.CanRead(value));

    /// <summary>
    /// Every check is offered the value; ContentCheck&lt;T&gt; passes over those that are not a T.
    /// </summary>
    public void Check(object value, BakeContext context) => checks.ForEach(check => check.Run(value, context));
}
