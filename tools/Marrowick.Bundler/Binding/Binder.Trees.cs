/*
 * Builds the nodes of scenes and templates in two passes over the expanded drafts. Build creates
 * every node and component, sets node properties and substitutes variables, keeping each
 * component's body in draft.Built. BindComponents then binds those bodies with site set to the
 * draft at hand. For a file, the bakes that wait for the tree run last.
 */
namespace Marrowick.Bundler;

public sealed partial class Binder
{
    private void BindTreeFile()
    {
        var root = source.Tree = new TreeExpander(library.Folder).Expand(source);
        var variables = new Variables();
        if (source.Kind == SourceKind.Template)
        {
            Build(root, parent: null, variables);
            // The root is registered once its nodes exist but before components are bound, so that
            // references met during binding have an entry to find.
            library.Entries.Register(source, root.Node!);
        }
        else
        {
            // A scene's root draft never becomes a node, so components or properties on it would
            // have nowhere to go.
            if (root.Components.Values.Concat(root.Properties.Pairs).FirstOrDefault().Key is { } misplaced)
                throw misplaced.Error($"'{misplaced.Text}' belongs on a node. A scene holds only its roots, as in '/Name:'.");

            // The root draft has no node, so each child is built with a null parent and becomes a
            // root itself.
            BuildChildren(root, Declare(root, variables));
            var roots = root.Children.Values.Select(child => child.Node!);
            library.Entries.Register(source, new SceneAsset { Name = source.Name, Roots = [.. roots] });
        }

        BindComponents(root);
        RunTreeBakes();
    }

    /// <summary>
    /// Starts with fresh variables, so those declared around the mapping are not in scope. Bakes
    /// queued here wait in treeBakes until the enclosing file runs them.
    /// </summary>
    private NodeDraft BuildInlineTemplate(Mapping mapping)
    {
        var root = new TreeExpander(library.Folder).ExpandInline(mapping);
        Build(root, parent: null, new Variables());
        BindComponents(root);
        return root;
    }

    /// <summary>
    /// Opens a scope inside the outer one, so a draft's variables reach its own contents and its
    /// children but not its siblings.
    /// </summary>
    private static Variables Declare(NodeDraft draft, Variables outer)
    {
        var variables = new Variables(outer);
        foreach (var pair in draft.Variables.Values)
            variables.Declare(pair);
        return variables;
    }

    // Every node and component exists before any member is bound, so that references can point anywhere in the tree.
    private void Build(NodeDraft draft, Node? parent, Variables outer)
    {
        var variables = Declare(draft, outer);
        // A child takes its parent's layer when it is created. The parent's properties are set
        // before its children are built, so a written 'layer' passes down until a child sets its
        // own.
        var node = parent is null ? Node.CreateTemplate(draft.Id) : new Node(draft.Id, parent) { Layer = parent.Layer };
        draft.Node = node;
        foreach (var (key, value) in Kept(draft.Properties))
            source.Attempt(() => SetProperty(node, key, variables.Substitute(value)));

        foreach (var (key, value) in draft.Components.Values)
        {
            // Text after '#' only tells apart components of one type on a node: 'Light#2' makes a
            // Light. The full key is kept in Built.
            var type = Types.Require(key with { Text = key.Text.Split('#')[0] }, typeof(Component), "component");
            // The body takes the key's location, so an error about the component as a whole points
            // at its name.
            var body = variables.Substitute(value).AsMapping() with { Location = key.Location };
            draft.Built.Add((key.Text, node.Add((Component)Create(type, key)), body));
        }

        BuildChildren(draft, variables);
    }

    private void BuildChildren(NodeDraft draft, Variables variables)
    {
        foreach (var child in draft.Children.Values)
            Build(child, draft.Node, variables);

        // Uses are noted by Substitute in this draft and its children, so the check has to wait
        // until all of them are built.
        if (draft.AddedVariables.Find(name => !variables.WasUsed(name.Text)) is { } unused)
        {
            var hint = Suggestion.For(unused.Text, draft.Variables.Keys.Except([unused.Text]));
            throw unused.Error($"Nothing uses '{unused.Text}'.{hint}");
        }
    }

    private void SetProperty(Node node, Scalar key, Value value)
    {
        switch (key.Text)
        {
            case "name": node.Name = value.AsText(); break;
            case "tag": node.Tag = value.AsText(); break;
            case "active": node.Active = Bind<bool>(value); break;
            case "layer": node.Layer = Bind<Layers>(value); break;
            case "position": node.LocalPosition = Bind<Vector3>(value); break;
            // A single number turns about the vertical axis: 90 becomes (0, 90, 0).
            case "rotation": node.LocalEuler = value is Scalar ? Bind<float>(value) * Vector3.UnitY : Bind<Vector3>(value); break;
            case "scale": node.LocalScale = Bind<Vector3>(value); break;
            default:
                throw key.Error($"Unknown field '{key.Text}' on a node. It has base, name, tag, active, layer, position, "
                    + "rotation and scale; a component begins with a capital and a child with '/'.");
        }
    }

    private void BindComponents(NodeDraft root)
    {
        // Binding a component can build an inline template, which comes back into this method.
        // Restoring site lets the outer component's remaining references resolve in its own tree.
        var outerSite = site;
        foreach (var draft in root.Descendants().Prepend(root))
        {
            // FindReferred searches from this draft, and the bake contexts take their node from
            // it.
            site = draft;
            foreach (var (_, component, body) in draft.Built)
                source.Attempt(() => BindMembers(component, body));
        }

        site = outerSite;
    }
}
