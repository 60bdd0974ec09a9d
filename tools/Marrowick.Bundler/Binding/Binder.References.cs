/*
 * Resolves references to nodes, components and assets, written as text or inline. FindReferred
 * looks in the tree around site first, then for a file that makes the wanted type, and last,
 * through FindPart, for a file whose asset holds such a part. When all of these give null,
 * BindReference throws the error that Unknown prepares.
 */
namespace Marrowick.Bundler;

public sealed partial class Binder
{
    /// <summary>
    /// Marks where a template's file name ends and a path to a node inside it begins.
    /// </summary>
    private const string kInsideTemplate = Bundle.kTemplateExtension + "/";

    /// <summary>Counts the references that were made to nodes and components of the tree being bound.</summary>
    private int treeReferences;

    /// <summary>
    /// Interfaces and EngineObject itself count too, since a node or component may satisfy them.
    /// </summary>
    private static bool CanBeInTree(Type type) => type == typeof(Node) || type.IsAssignableTo(typeof(Component)) || IsOpen(type);

    private static bool IsOpen(Type type) => type.IsInterface || type == typeof(EngineObject);

    /// <summary>
    /// An inline mapping makes an asset where an asset type is wanted; for the remaining types it
    /// is built as a template, from which the wanted object is selected.
    /// </summary>
    private object BindReference(Type type, Value value) => value switch
    {
        Scalar reference => FindReferred(type, reference) ?? throw Unknown(type, reference),
        Mapping mapping when type.IsAssignableTo(typeof(Asset)) => BindInlineAsset(type, mapping),
        Mapping mapping => BuildInlineTemplate(mapping).Select(type, component: null, mapping),
        _ => throw value.Error($"Expected one {type.Name}, not a list."),
    };

    private ContentException Unknown(Type type, Scalar reference)
    {
        // Data files are suggested only when their finished result fits, the others also by the
        // type they would make. Nodes are added only while a component is being bound and the type
        // can occur in a tree.
        var files = library.Folder.Sources
            .Where(file => type.IsInstanceOfType(file.Result) || (file.Kind != SourceKind.Data && Makes(file, type)));
        var nodes = CanBeInTree(type) && site is not null ? site.Root.Descendants().Select(node => node.Id) : [];
        var hint = Suggestion.For(reference.Text, nodes.Concat(files.Select(file => file.Name)));
        return reference.Error($"Unknown reference '{reference.Text}': there is no such {type.Name}.{hint}");
    }

    /// <summary>A node of the tree comes before a file of the same name. ":Type" picks one of a node's components.</summary>
    private EngineObject? FindReferred(Type type, Scalar reference)
    {
        // 'Door/Lamp:Light' splits into the path 'Door/Lamp' and the component 'Light'. Without a
        // colon the component is null.
        var halves = reference.Text.Split(':', 2);
        var (path, component) = (reference with { Text = halves[0] }, halves.ElementAtOrDefault(1));
        if (CanBeInTree(type) && site?.Find(path) is { } node)
        {
            // BindInlineAsset compares this count before and after binding to decide whether an
            // asset may be shared or baked at once.
            treeReferences++;
            return node.Select(type, component, reference);
        }

        // If an extension of n characters is found at index 4, end is 4 + n. The text before it
        // names the file, and the rest, slash included, is the path walked inside the template.
        // Without a match the whole text names the file.
        var end = path.Text.IndexOf(kInsideTemplate, StringComparison.Ordinal) is >= 0 and var index
            ? index + Bundle.kTemplateExtension.Length
            : path.Text.Length;
        if (library.Folder.Find(path with { Text = path.Text[..end] }, file => Makes(file, type)) is not { } found)
            return FindPart(type, reference);

        // Loading comes before the walk, since Tree is set when the template's own file is bound.
        var result = library.Load(found);
        return found.Kind == SourceKind.Template
            ? found.Tree!.Walk(path.Text[end..])?.Select(type, component, reference)
            : result;
    }

    private bool Makes(Source file, Type type) =>
        file.Kind == SourceKind.Template ? CanBeInTree(type) : library.Documents.TypeMadeBy(file).IsAssignableTo(type);

    // A picture's file makes a sprite, and also serves where its texture is wanted.
    private EngineObject? FindPart(Type type, Scalar reference)
    {
        // Only a file whose made type has a configured member of the wanted type will do; the
        // first such member is the part.
        if (library.Folder.Find(reference, file => PartOf(file) is not null) is not { } found)
            return null;

        var whole = library.Load(found);
        // The part can be read only from a baked result; otherwise null leaves the reference
        // unresolved.
        return found.IsBaked ? PartOf(found)!.GetValue(whole) as Asset : null;

        ConfiguredMember? PartOf(Source file) =>
            ConfiguredMember.Of(library.Documents.TypeMadeBy(file)).FirstOrDefault(member => member.Type.IsAssignableTo(type));
    }
}
