namespace Marrowick.Bundler;

/// <summary>A piece of YAML that remembers where it was written, through any inheritance.</summary>
public abstract record Value(Location Location)
{
    /// <summary>Takes away what a base gave.</summary>
    public const string kRemove = "!remove";

    /// <summary>Stands instead of what a base gave, rather than being merged with it.</summary>
    public const string kReplace = "!replace";

    public string? Tag { get; init; }

    /// <summary>Nothing, <c>~</c> or <c>null</c> was written.</summary>
    public bool IsEmpty => this is Scalar { IsQuoted: false, Text: "" or "~" or "null" };

    /// <summary>Equal for two values that say the same in the same files.</summary>
    public abstract string Identity { get; }

    public ContentException Error(string message) => Location.Error(message);

    public string AsText() => this is Scalar scalar ? scalar.Text : throw Error("Expected a single value.");

    public Mapping AsMapping() =>
        this as Mapping ?? (IsEmpty ? new Mapping(Location, []) : throw Error("Expected a mapping, as in {name: value}."));

    /// <summary>The items of a list; anything else stands for a list of one.</summary>
    public IReadOnlyList<Value> AsList() => this is Sequence sequence ? sequence.Items : IsEmpty ? [] : [this];
}

/// <summary>A number, word or text.</summary>
public sealed record Scalar(Location Location, string Text, bool IsQuoted = false) : Value(Location)
{
    public override string Identity => $"{Location.File}:{IsQuoted}:{Text.Length}:{Text}";
}

/// <summary>A list.</summary>
public sealed record Sequence(Location Location, IReadOnlyList<Value> Items) : Value(Location)
{
    public override string Identity => $"[{string.Join(',', Items.Select(item => item.Identity))}]";
}

/// <summary>One name of a <see cref="Mapping"/> with its value.</summary>
public readonly record struct Pair(Scalar Key, Value Value)
{
    public string Name => Key.Text;
}

/// <summary>Names with values, in authored order.</summary>
public sealed record Mapping(Location Location, IReadOnlyList<Pair> Pairs) : Value(Location)
{
    public override string Identity => $"{{{string.Join(',', Pairs.Select(pair => $"{pair.Name}={pair.Value.Identity}"))}}}";

    public Value? this[string name] => Pairs.FirstOrDefault(pair => pair.Name == name).Value;

    public Mapping Without(string name) => this with { Pairs = [.. Pairs.Where(pair => pair.Name != name)] };
}
