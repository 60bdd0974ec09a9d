namespace Marrowick.Bundler;

/// <summary>A node as its bases and overrides add up, and then the node that was built from that.</summary>
internal sealed class NodeDraft(string id, Location location)
{
    /// <summary>What overrides and references call the node. It is also its name, unless it is given another.</summary>
    public string Id { get; set; } = id;

    public NodeDraft? Parent { get; set; }

    public NodeDraft Root => Parent?.Root ?? this;

    /// <summary>The files whose root this node is. References written in one of them begin here.</summary>
    public HashSet<string> RootOf { get; } = [];

    public Mapping Properties { get; set; } = new(location, []);

    public OrderedDictionary<string, Pair> Variables { get; } = [];

    /// <summary>Variables given to a base that has no default for them, which may therefore be misspelt.</summary>
    public List<Scalar> AddedVariables { get; } = [];

    public OrderedDictionary<string, Pair> Components { get; } = [];

    public OrderedDictionary<string, NodeDraft> Children { get; } = [];

    /// <summary>Null for the top of a scene, which only holds the roots.</summary>
    public Node? Node { get; set; }

    public List<(string Key, Component Component, Mapping Body)> Built { get; } = [];

    public IEnumerable<NodeDraft> Descendants() => Children.Values.SelectMany(child => child.Descendants().Prepend(child));

    /// <summary>
    /// Follows "/A/B" from the root of the file in which it was written, and "." or "../A" from this node. Any other path
    /// begins at the nearest node of that name: beneath this one, or else beneath each of its parents within that file.
    /// </summary>
    public NodeDraft? Find(Scalar path)
    {
        var top = Ancestors().FirstOrDefault(node => node.RootOf.Contains(path.Location.File)) ?? Root;
        var halves = path.Text.Split('/', 2);
        if (halves[0] is "" or "." or "..")
            return (path.Text.StartsWith('/') ? top : this).Walk(path.Text);

        var around = Ancestors().TakeWhile(node => node != top.Parent);
        return around.Select(node => node.Nearest(halves[0], path)).FirstOrDefault(found => found is not null)
            ?.Walk(halves.ElementAtOrDefault(1) ?? "");
    }

    public NodeDraft? Walk(string path) => path.Split('/').Aggregate((NodeDraft?)this, (node, step) => step switch
    {
        "" or "." => node,
        ".." => node?.Parent,
        _ => node?.Children.GetValueOrDefault(step),
    });

    /// <summary>The node itself, or its component of the expected type and, if one is named, of that name.</summary>
    public EngineObject Select(Type expected, string? component, Value reference)
    {
        if (component is null && expected.IsInstanceOfType(Node))
            return Node!;

        var match = Built.Find(built => expected.IsInstanceOfType(built.Component) && built.Key == (component ?? built.Key));
        return match.Component ?? throw reference.Error($"'{Id}' has no {component ?? expected.Name}.");
    }

    private IEnumerable<NodeDraft> Ancestors() => Parent is null ? [this] : Parent.Ancestors().Prepend(this);

    private NodeDraft? Nearest(string name, Scalar reference)
    {
        var level = Children.Values.ToList();
        for (; level.Count > 0; level = [.. level.SelectMany(node => node.Children.Values)])
        {
            switch (level.FindAll(node => node.Id == name))
            {
                case [var only]:
                    return only;
                case [var first, var second, ..]:
                    throw reference.Error($"'{name}' could mean {first.Node} or {second.Node}. Write more of the path.");
            }
        }

        return null;
    }
}
