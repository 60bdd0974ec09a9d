namespace Marrowick.Bundler;

/// <summary>Lays what an author wrote over what a base gave.</summary>
public static class Overrides
{
    /// <summary>Mappings merge name by name, <c>name+</c> adds to a list, and everything else replaces.</summary>
    public static Mapping Merge(Mapping inherited, Mapping written)
    {
        var pairs = inherited.Pairs.ToList();
        foreach (var (key, value) in written.Pairs)
        {
            var name = key.Text.TrimEnd('+');
            var index = pairs.FindIndex(pair => pair.Name.TrimEnd('+') == name);

            // With nothing to act on yet, an addition or a removal waits for a base that is still to come.
            if (index < 0)
                pairs.Add(new Pair(key, value));
            else if (value.Tag == Value.kRemove)
                pairs.RemoveAt(index);
            else if (name != key.Text)
                pairs[index] = pairs[index] with { Value = Join(pairs[index].Value, value) };
            else
                pairs[index] = new Pair(key, Merge(pairs[index].Value, value));
        }

        return new Mapping(written.Location, pairs);
    }

    public static Value Merge(Value inherited, Value written) =>
        inherited is Mapping old && written is Mapping { Tag: null } changes && !StartsAfresh(old, changes)
            ? Merge(old, changes)
            : written;

    private static Sequence Join(Value first, Value second) => new(second.Location, [.. first.AsList(), .. second.AsList()]);

    private static bool StartsAfresh(Mapping inherited, Mapping written) =>
        written["base"] != null
        || (TypeOf(inherited), TypeOf(written)) is ({ } oldType, { } newType) && oldType != newType;

    private static string? TypeOf(Mapping mapping) => (mapping["type"] as Scalar)?.Text;
}
