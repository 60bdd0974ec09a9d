/*
 * Builds a tree of NodeDrafts from parsed YAML. Expand starts a bare draft and passes it to Apply,
 * which swaps it for the expanded base if one is named, then lays the written pairs over it in
 * authored order. Child nodes go through Apply again, so bases can nest at any depth. The
 * recursion shares the set of sources being expanded, and Inherit checks it to stop a source from
 * containing itself.
 */
namespace Marrowick.Bundler;

/// <summary>Lays the YAML of a tree over that of its bases, down through the templates that are placed in it.</summary>
internal sealed class TreeExpander(SourceFolder folder)
{
    private readonly HashSet<Source> expanding = [];

    public NodeDraft Expand(Source source)
    {
        expanding.Add(source);
        var root = Apply(new NodeDraft(source.Name, source.Start), source.Document, source.Kind, self: source);
        // Recorded only after Apply, because ApplyVariable takes a non-empty RootOf to mean that
        // the draft came from a base.
        root.RootOf.Add(source.Path);
        expanding.Remove(source);
        return root;
    }

    public NodeDraft ExpandInline(Mapping mapping) =>
        Apply(new NodeDraft(mapping["base"]?.AsText() ?? "Template", mapping.Location), mapping, SourceKind.Template);

    private NodeDraft Apply(NodeDraft draft, Mapping mapping, SourceKind kind, Source? self = null)
    {
        // Leaving out self lets a source build on another of the same name and kind instead of
        // finding itself.
        if (mapping["base"] is { } name)
            draft = Inherit(draft.Id, name, candidate => candidate.Kind == kind && candidate != self);

        foreach (var pair in mapping.Without("base").Pairs)
        {
            switch (pair.Name)
            {
                case ['/', ..]: ApplyChild(draft, pair); break;
                case ['$', ..]: ApplyVariable(draft, pair); break;
                case [>= 'A' and <= 'Z', ..]: ApplyComponent(draft, pair); break;
                default: draft.Properties = Overrides.Merge(draft.Properties, new Mapping(pair.Key.Location, [pair])); break;
            }
        }

        return draft;
    }

    private NodeDraft Inherit(string id, Value name, Func<Source, bool> accepts)
    {
        var text = name.AsText();
        var known = folder.Sources.Where(accepts).Select(source => source.Name);
        var parent = folder.Find(new Scalar(name.Location, text), accepts)
            ?? throw name.Error($"Unknown base '{text}'.{Suggestion.For(text, known)}");
        if (expanding.Contains(parent))
            throw name.Error($"{parent.Path} would contain itself.");

        var draft = Expand(parent);
        // The node keeps the id it was placed under, and the base's own "name" is dropped so that
        // it does not override that id.
        parent.IsBase = true;
        (draft.Id, draft.Properties) = (id, draft.Properties.Without("name"));

        // The base answers for its own variables, and an override may well leave one of them unused.
        foreach (var inherited in draft.Descendants().Prepend(draft))
            inherited.AddedVariables.Clear();
        return draft;
    }

    private static void ApplyVariable(NodeDraft draft, Pair pair)
    {
        // If the base declares $size, an override of $size passes, while $sise is noted as
        // possibly misspelt.
        if (draft.RootOf.Count > 0 && !draft.Variables.ContainsKey(pair.Name))
            draft.AddedVariables.Add(pair.Key);
        draft.Variables[pair.Name] = pair;
    }

    private static void ApplyComponent(NodeDraft draft, Pair pair)
    {
        // A component written with no value is added if it is missing, and otherwise leaves the
        // inherited one as it was.
        if (pair.Value.Tag == Value.kRemove)
        {
            if (!draft.Components.Remove(pair.Name))
                throw pair.Key.Error($"There is no {pair.Name} to remove.");
        }
        else if (!draft.Components.TryGetValue(pair.Name, out var inherited))
        {
            draft.Components[pair.Name] = pair;
        }
        else if (!pair.Value.IsEmpty)
        {
            draft.Components[pair.Name] = pair with { Value = Overrides.Merge(inherited.Value, pair.Value) };
        }
    }

    private void ApplyChild(NodeDraft draft, Pair pair)
    {
        // "/A/B" splits into path "/A" and id "B"; "/B" gives an empty path, which Walk resolves
        // to the draft itself. A parent must therefore be inherited or written earlier than its
        // children.
        var split = pair.Name.LastIndexOf('/');
        var (path, id) = (pair.Name[..split], pair.Name[(split + 1)..]);
        var parent = draft.Walk(path) ?? throw pair.Key.Error($"There is no node '{path}' to put '{id}' under.");
        if (pair.Value.Tag == Value.kRemove)
        {
            if (!parent.Children.Remove(id))
                throw pair.Key.Error($"There is no node '{pair.Name}' to remove.");
            return;
        }

        var existing = pair.Value.Tag == Value.kReplace ? null : parent.Children.GetValueOrDefault(id);
        // A single value is short for a base: "/Left: Door" reads as "/Left: {base: Door}".
        var mapping = pair.Value is Scalar { IsEmpty: false } template
            ? new Mapping(template.Location, [new Pair(template with { Text = "base" }, template)])
            : pair.Value.AsMapping();
        // Apply returns a different draft when the mapping names a base, so the links are set from
        // its result, and that draft takes the place of any inherited child.
        var child = Apply(existing ?? new NodeDraft(id, pair.Key.Location), mapping, SourceKind.Template);
        child.Parent = parent;
        parent.Children[id] = child;
    }
}
