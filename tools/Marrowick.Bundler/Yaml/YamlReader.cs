/*
 * Turns the parser's stream of events into Values by recursive descent. Read makes a reader for
 * one text, ReadDocument handles the stream and document markers, and ReadValue takes one whole
 * node, calling ReadItems or ReadPairs for its contents. They share one forward-only parser, so
 * each must consume exactly the events of its own node, end marker included.
 */
using YamlDotNet.Core;
using Events = YamlDotNet.Core.Events;

namespace Marrowick.Bundler;

/// <summary>Parses one YAML document into <see cref="Value"/>s.</summary>
public sealed class YamlReader
{
    private readonly Dictionary<AnchorName, Value> anchors = [];
    private readonly Parser parser;
    private readonly string file;

    private YamlReader(string file, string text)
    {
        this.file = file;
        parser = new Parser(new StringReader(text));
    }

    public static Mapping Read(string file, string text)
    {
        var reader = new YamlReader(file, text);
        try
        {
            return reader.ReadDocument();
        }
        catch (YamlException error)
        {
            throw reader.At(error.Start).Error($"Broken YAML: {error.Message}");
        }
        catch (InvalidOperationException)
        {
            // This is all that the scanner has to say about some brackets that never close.
            throw reader.At(reader.parser.Current?.End ?? Mark.Empty).Error("Broken YAML: a bracket is not closed.");
        }
    }

    private Mapping ReadDocument()
    {
        parser.Consume<Events.StreamStart>();
        // Text without a document, such as an empty file, counts as an empty mapping.
        if (!parser.TryConsume<Events.DocumentStart>(out _))
            return new Mapping(new Location(file), []);

        var document = ReadValue().AsMapping();
        parser.Consume<Events.DocumentEnd>();
        // A second document in the same text fails here, and Read reports it as broken YAML.
        parser.Consume<Events.StreamEnd>();
        return document;
    }

    private Value ReadValue()
    {
        // An alias returns the anchored value itself, so later errors point to where that was
        // written.
        if (parser.TryConsume<Events.AnchorAlias>(out var alias))
            return anchors.GetValueOrDefault(alias.Value) ?? throw At(alias.Start).Error($"Unknown anchor '{alias.Value}'.");

        var start = parser.Consume<Events.NodeEvent>();
        var location = At(start.Start);
        // Block text counts as quoted too, so only plain text can mean null or name a variable.
        Value value = start switch
        {
            Events.Scalar scalar => new Scalar(location, scalar.Value, scalar.Style != ScalarStyle.Plain),
            Events.SequenceStart => new Sequence(location, ReadItems()),
            _ => new Mapping(location, ReadPairs()),
        };

        if (!start.Tag.IsEmpty)
        {
            value = start.Tag.Value is Value.kRemove or Value.kReplace
                ? value with { Tag = start.Tag.Value }
                : throw location.Error($"Unknown tag '{start.Tag}'. Known: {Value.kRemove}, {Value.kReplace}.");
        }

        // Stored once the value is complete, so an alias inside cannot refer to the value around
        // it. Reusing an anchor name changes only the aliases that follow.
        if (!start.Anchor.IsEmpty)
            anchors[start.Anchor] = value;
        return value;
    }

    private List<Value> ReadItems()
    {
        List<Value> items = [];
        while (!parser.TryConsume<Events.SequenceEnd>(out _))
            items.Add(ReadValue());
        return items;
    }

    private List<Pair> ReadPairs()
    {
        List<Pair> pairs = [];
        while (!parser.TryConsume<Events.MappingEnd>(out _))
        {
            var written = ReadValue();
            var key = written as Scalar ?? throw written.Error("A name must be a single value.");
            // Names are compared as written, so "tags" and "tags+" may stand side by side.
            if (pairs.Exists(pair => pair.Name == key.Text))
                throw key.Error($"'{key.Text}' is given twice.");
            pairs.Add(new Pair(key, ReadValue()));
        }

        return pairs;
    }

    private Location At(Mark mark) => new(file, (int)Math.Max(1, mark.Line));
}
