namespace Kesmo.Engine.Bundles;

/// <summary>
/// Names something in another entry. The part is empty for the entry's root, ".texture" for an asset in one of the root's
/// members, "/0/2" for a node by its child indices, and "/0/2:1" for one of that node's components.
/// </summary>
public readonly record struct ObjectAddress(string Entry, string Part = "")
{
    /// <summary>Where a node or component lies beneath the root of its tree.</summary>
    public static string PartOf(EngineObject target) => target switch
    {
        Component component => $"{PartOf(component.Node)}:{Array.IndexOf(component.Node.Components.ToArray(), component)}",
        Node { Parent: { } parent } node => $"{PartOf(parent)}/{node.SiblingIndex}",
        _ => "",
    };

    public EngineObject FindIn(EngineObject root)
    {
        if (Part.Length == 0)
            return root;
        if (Part[0] == '.')
            return (EngineObject)ConfiguredMember.Find(root.GetType(), Part[1..])!.GetValue(root)!;

        var halves = Part.Split(':');
        var node = (Node)root;
        foreach (var index in halves[0].Split('/', StringSplitOptions.RemoveEmptyEntries))
            node = node.Children[int.Parse(index)];
        return halves.Length > 1 ? node.Components[int.Parse(halves[1])] : node;
    }
}
