/*
 * Binds data files and inline assets, and puts off the bakes that need a finished tree.
 * BindInlineAsset gives either a finished asset or a TreeBake; BindMembers queues the latter in
 * treeBakes, and Settled refuses it in other places. RunTreeBakes must come after the file's
 * members are bound.
 */
namespace Marrowick.Bundler;

public sealed partial class Binder
{
    // A template that is placed many times would otherwise bring as many copies of its inline material.
    private readonly Dictionary<(Type, string), Asset> inlineAssets = [];
    /// <summary>
    /// Each entry bakes one asset and sets it on the member that waits for it.
    /// </summary>
    private readonly List<Action> treeBakes = [];

    private static object? Settled(object? bound, Value value) =>
        bound is TreeBake ? throw value.Error("What is baked from the tree must be written as a field of a component.") : bound;

    private void BindAssetFile()
    {
        var (type, body) = library.Documents.Resolve(source);
        var made = Create(type, body);
        if (made is Asset asset)
        {
            // The asset is registered before its members are bound, so its entry is there while
            // their references are resolved.
            asset.Name = source.Name;
            library.Entries.Register(source, asset);
        }

        BindMembers(made, body);
        RunTreeBakes();
        if (made is Description description)
            source.PendingBake = new Bake(library, source.Start, description);
    }

    private object BindInlineAsset(Type declared, Mapping mapping)
    {
        var (type, body) = library.Documents.ResolveInline(declared, mapping);
        // The type is part of the key, since the same mapping can be asked for as different types.
        var key = (type, mapping.Identity);
        if (inlineAssets.TryGetValue(key, out var shared))
            return shared;

        // A count that has risen after BindMembers shows that something inside, at whatever depth,
        // referred to the tree.
        var referencesBefore = treeReferences;
        var made = Create(type, body);
        BindMembers(made, body);

        var refersToTree = treeReferences > referencesBefore;
        // The context is made now because site will have moved on to another node by the time the
        // bake runs.
        if (made is Description late && (late.ReadsTree || refersToTree))
            return new TreeBake(late, new BakeContext(library, mapping.Location, site?.Node));

        var asset = made as Asset ?? new Bake(library, mapping.Location, (Description)made).Finish();
        if (asset.Name.Length == 0)
            asset.Name = Path.GetFileNameWithoutExtension(mapping.Location.File);
        // An asset that refers to the tree belongs to one set of nodes; shared, it would tie other
        // copies to the first one's nodes.
        if (!refersToTree)
            inlineAssets[key] = asset;
        return asset;
    }

    private void RunTreeBakes()
    {
        // After a mistake the tree may be only partly bound, so nothing is baked from it.
        if (source.Errors.Count == 0)
            treeBakes.ForEach(source.Attempt);
    }

    /// <summary>Stands in for an asset that can only be baked when the whole tree has been bound.</summary>
    private sealed record TreeBake(Description Description, BakeContext Context)
    {
        public Asset Run() => Bake.Guard(Context.Location, () => Description.Bake(Context));
    }
}
