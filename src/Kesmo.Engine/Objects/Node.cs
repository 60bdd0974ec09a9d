using System.Runtime.InteropServices;

namespace Kesmo.Engine;

/// <summary>
/// A place in the scene tree, with a transform and components. A node in no scene is a template: it can be read and
/// cloned, and its components get no callbacks.
/// </summary>
public sealed partial class Node : EngineObject
{
    private readonly List<Node> children = [];

    /// <summary>Makes a node under a parent, or at the root of the active scene.</summary>
    public Node(string name, Node? parent = null) : this(name, parent, parent is null ? Scenes.Active : parent.Scene)
    {
    }

    internal Node(string name, Node? parent, Scene? scene)
    {
        Name = name;
        Link(parent, scene);
        IsActiveInHierarchy = ShouldBeActive;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Layers Layer { get; set; } = Layers.Default;

    public Node? Parent { get; private set; }
    public Scene? Scene { get; private set; }
    public bool IsTemplate => Scene is null;
    public Node Root => Parent?.Root ?? this;

    /// <summary>The live list of children: copy it before moving or destroying them in a loop.</summary>
    public IReadOnlyList<Node> Children => children;

    /// <summary>The children, for loops that must not allocate and do not change the tree.</summary>
    public ReadOnlySpan<Node> ChildSpan => CollectionsMarshal.AsSpan(children);

    /// <summary>The node's own flag. Changing it raises the enabled or disabled callbacks beneath it at once.</summary>
    public bool Active
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            MarkTreeChanged();
            RefreshActive();
        }
    } = true;

    /// <summary>True in a scene when this node and all above it are active.</summary>
    public bool IsActiveInHierarchy { get; private set; }

    /// <summary>Changes when a node or component at or beneath this one is added, moved, removed or switched.</summary>
    public int TreeVersion { get; private set; }

    public int SiblingIndex
    {
        get => Siblings?.IndexOf(this) ?? 0;
        set
        {
            if (Siblings is not { } siblings)
                return;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            MarkTreeChanged();
        }
    }

    /// <summary>The names from the root down to this node, joined by slashes.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    private List<Node>? Siblings => Parent?.children ?? Scene?.RootList;

    private bool ShouldBeActive => Active && !IsDestroyed && (Parent?.IsActiveInHierarchy ?? !IsTemplate);

    /// <summary>Makes the root of a template. Nodes made under it are part of the template.</summary>
    public static Node CreateTemplate(string name) => new(name, parent: null, scene: null);

    /// <summary>Moves the node to the end of another's children, or to the root of its scene.</summary>
    public void SetParent(Node? parent, bool keepWorldPlacement = false)
    {
        if (parent is not null && parent.IsWithin(this))
            throw new InvalidOperationException($"'{Path}' cannot be moved beneath itself.");
        if (parent is not null && parent.IsTemplate != IsTemplate)
            throw new InvalidOperationException($"'{Path}' cannot move between a template and a scene.");
        if (parent == Parent || IsDestroyed)
            return;

        var (position, rotation, scale) = (Position, Rotation, WorldScale);
        Relink(parent, parent?.Scene ?? Scene);
        if (keepWorldPlacement)
            (Position, Rotation, WorldScale) = (position, rotation, scale);
        RefreshActive();
    }

    /// <summary>Makes the node a root of another scene.</summary>
    public void MoveTo(Scene scene)
    {
        SetParent(null, keepWorldPlacement: true);
        Relink(null, scene);
    }

    /// <summary>Lets the node outlive the scene that it was made in.</summary>
    public void KeepAcrossScenes() => MoveTo(Scenes.Persistent);

    /// <summary>True for the ancestor itself and for everything beneath it.</summary>
    public bool IsWithin(Node ancestor) => this == ancestor || (Parent?.IsWithin(ancestor) ?? false);

    /// <summary>The descendant at a path of names joined by slashes, active or not.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            node = node?.children.Find(child => child.Name == name);
        return node;
    }

    /// <summary>This node and everything beneath it, parents first, in authored order.</summary>
    public IEnumerable<Node> SelfAndDescendants() => children.SelectMany(child => child.SelfAndDescendants()).Prepend(this);

    /// <summary>
    /// Copies this tree under a parent, or into the active scene, with the same local placement.
    /// <paramref name="prepare"/> sees the copy before any of its components is created.
    /// </summary>
    public Node Clone(Node? parent = null, Action<Node>? prepare = null)
    {
        var copy = new Cloner().CopyTrees([this], parent, parent is null ? Scenes.Active : parent.Scene)[0];
        prepare?.Invoke(copy);
        BringToLife([copy]);
        return copy;
    }

    /// <summary>Disables and destroys this tree at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;

        var nodes = SelfAndDescendants().ToArray();
        foreach (var node in nodes)
            node.IsDestroyed = true;
        RefreshActive();
        foreach (var component in nodes.SelectMany(node => node.components).ToArray())
            component.End();
        Unlink();
        Parent = null;
    }

    /// <summary>Destroys this tree after the frame's updates, before it is drawn.</summary>
    public void DestroyLater() => ComponentScheduler.Current.Doom(this);

    public override string ToString() => Path;

    private void Link(Node? parent, Scene? scene)
    {
        Parent = parent;
        SetScene(scene);
        Siblings?.Add(this);
        MarkTreeChanged();
    }

    private void Unlink()
    {
        Siblings?.Remove(this);
        MarkTreeChanged();
    }

    private void Relink(Node? parent, Scene? scene)
    {
        Unlink();
        Link(parent, scene);
        MarkMoved();
    }

    private void SetScene(Scene? scene)
    {
        if (Scene == scene)
            return;
        Scene = scene;
        foreach (var child in children)
            child.SetScene(scene);
    }

    private void MarkTreeChanged()
    {
        for (var node = this; node is not null; node = node.Parent)
            node.TreeVersion++;
    }
}
