namespace Kesmo.Engine;

/// <summary>A live set of node trees that is loaded and unloaded as one.</summary>
public sealed class Scene
{
    internal Scene(string name, int number) => (Name, Number) = (name, number);

    public string Name { get; }

    /// <summary>Tells the program's scenes apart, from 1 up.</summary>
    internal int Number { get; }

    public bool IsLoaded { get; internal set; } = true;

    public LocalPhysicsMode PhysicsMode { get; set; }

    public IReadOnlyList<Node> Roots => RootList;

    internal List<Node> RootList { get; } = [];

    /// <summary>Every component of a class or interface in the scene, in authored order.</summary>
    public List<T> GetAll<T>(bool includeInactive = false) where T : class =>
        [.. Roots.Where(root => includeInactive || root.Active).SelectMany(root => root.GetAllInChildren<T>(includeInactive))];

    public override string ToString() => Name;
}

/// <summary>Whose colliders a scene's own can touch.</summary>
public enum LocalPhysicsMode
{
    /// <summary>Those of every scene that does not keep apart.</summary>
    None,

    /// <summary>Only each other.</summary>
    Separate,
}
