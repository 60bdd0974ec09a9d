namespace Kesmo.Engine;

public static class ComponentCloning
{
    /// <summary>Clones a component's whole tree, which keeps its local placement, and gives the copy of that component.</summary>
    public static T CloneUnder<T>(this T component, Node parent) where T : Component =>
        component.Node.Clone(parent).GetAll<T>()[component.Node.GetAll<T>().IndexOf(component)];
}
