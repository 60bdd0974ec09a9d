using Kesmo.Engine.Bundles;

namespace Marrowick.Bundler;

/// <summary>A source's object as a bundle stores it, with the sources that it refers to.</summary>
internal sealed record WrittenEntry(byte[] Bytes, IReadOnlyList<Source> References)
{
    public string Hash => field ??= BundleHash.Of(Bytes).ToString();
}

/// <summary>Knows which source owns which object, and so can write each with references to the others.</summary>
internal sealed class Entries(SourceFolder folder)
{
    private readonly Dictionary<EngineObject, ObjectAddress> owners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Source, WrittenEntry> written = [];

    public void Register(Source source, EngineObject root)
    {
        source.Result = root;
        owners[root] = new ObjectAddress(source.Path);
        if (!source.IsBaked)
            return;

        foreach (var member in ConfiguredMember.Of(root.GetType()))
        {
            if (member.GetValue(root) is Asset part)
                owners.TryAdd(part, new ObjectAddress(source.Path, $".{member.Name}"));
        }
    }

    public ObjectAddress? Locate(EngineObject target)
    {
        var root = (target as Node ?? (target as Component)?.Node)?.Root ?? target;
        return !owners.TryGetValue(root, out var address) ? null
            : target is Asset ? address
            : address with { Part = ObjectAddress.PartOf(target) };
    }

    public WrittenEntry Of(Source source)
    {
        if (!written.TryGetValue(source, out var entry))
            written[source] = entry = Bake.Guard(source.Start, () => Write(source.Result!, source.Path));
        return entry;
    }

    /// <summary>
    /// The sources given and all that they lead to, going on only through those that <paramref name="follows"/> accepts.
    /// </summary>
    public List<Source> Reach(IEnumerable<Source> starts, Func<Source, bool> follows)
    {
        var reached = starts.Distinct().ToList();
        var seen = reached.ToHashSet();
        for (var i = 0; i < reached.Count; i++)
        {
            if (follows(reached[i]))
                reached.AddRange(Of(reached[i]).References.Where(seen.Add));
        }

        return reached;
    }

    /// <summary>Changes with the record and with anything that it leads to. Null while any of that is incomplete.</summary>
    public string? Fingerprint(object record)
    {
        var entry = Write(record, ownPath: null);
        var reached = Reach(entry.References, IsComplete);
        return reached.TrueForAll(IsComplete) ? entry.Hash + string.Concat(reached.Select(source => Of(source).Hash)) : null;

        static bool IsComplete(Source source) => !source.IsLoading;
    }

    private WrittenEntry Write(object root, string? ownPath)
    {
        List<Source> references = [];
        var bytes = EntryWriter.Write(root, target =>
        {
            if (Locate(target) is not { } address || address.Entry == ownPath)
                return null;
            references.Add(folder[address.Entry]);
            return address;
        });
        return new WrittenEntry(bytes, [.. references.Distinct()]);
    }
}
