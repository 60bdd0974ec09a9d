namespace Kesmo.Blocks;

/// <summary>
/// A block made of blocks: it routes each command to the children that answer it, and runs named sequences of commands.
/// Sequences are neither queued nor cancelled, so several may run at once.
/// </summary>
public sealed class Blocks : Block
{
    [Configured] private List<Block?> blocks = [];
    [Configured] private List<ExecutionSequence> sequences = [];

    private Dictionary<string, Block[]>? commandRoutes;
    private ILookup<string, ExecutionSequence>? sequenceMap;

    public override IReadOnlyList<string> Commands =>
        [.. CommandRoutes.Keys.Union(SequenceMap.Select(named => named.Key))];

    private Dictionary<string, Block[]> CommandRoutes => commandRoutes ??= BuildRoutes();

    private ILookup<string, ExecutionSequence> SequenceMap => sequenceMap ??= sequences.ToLookup(it => it.SequenceName);

    private IEnumerable<Block> Children => blocks.OfType<Block>().Where(block => block != this);

    /// <summary>Triggers every block within the call, and resolves when the last is done.</summary>
    public static Promise ExecuteCommand(string commandName, object?[] parameters, IReadOnlyList<Block> executeOn)
    {
        // Nearly every command is over at once, and then nothing is allocated.
        List<Promise>? running = null;
        for (var i = 0; i < executeOn.Count; i++)
        {
            if (executeOn[i].Trigger(commandName, parameters) is { IsResolved: false } command)
                (running ??= []).Add(command);
        }

        return running is null ? Promise.Resolved() : Promise.All(running);
    }

    /// <summary>A sequence hides a command of the same name.</summary>
    public override Promise Trigger(string commandName, object?[] parameters) =>
        HasSequence(commandName) ? ExecuteSequence(commandName, parameters) : ExecuteCommand(commandName, parameters);

    public bool HasSequence(string sequenceName) => SequenceMap.Contains(sequenceName);

    public IReadOnlyList<Block> GetBlocksForCommand(string commandName) =>
        CommandRoutes.TryGetValue(commandName, out var route) ? route : [];

    public Promise ExecuteCommand(string commandName, object?[] parameters) =>
        ExecuteCommand(commandName, parameters, GetBlocksForCommand(commandName));

    /// <summary>Starts every sequence of that name at once.</summary>
    public Promise ExecuteSequence(string sequenceName, object?[] parameters) => HasSequence(sequenceName)
        ? Promise.All(SequenceMap[sequenceName].Select(sequence => ExecuteSequence(sequence, parameters)).ToArray())
        : Promise.Resolved();

    public Promise ExecuteSequence(ExecutionSequence sequence, object?[] parameters) =>
        Promise.Sequence(EnumerateSequenceDirectives(sequence, parameters));

    public override void SaveState(BinaryWriter writer)
    {
        Initialize();
        writer.Write((short)blocks.Count);
        foreach (var child in Children)
        {
            using var state = new MemoryStream();
            child.SaveState(new BinaryWriter(state));
            writer.Write(checked((short)state.Length));
            writer.Write(state.ToArray());
        }
    }

    public override void LoadState(BinaryReader reader)
    {
        Initialize();
        var count = reader.ReadInt16();
        if (count != blocks.Count)
            throw new ArgumentException($"Blocks.LoadState was expecting a count of {blocks.Count} but got a count of {count}");

        foreach (var child in Children)
        {
            using var state = new BinaryReader(new MemoryStream(reader.ReadBytes(reader.ReadInt16())));
            child.LoadState(state);
        }
    }

    /// <summary>Builds the tables, which is otherwise left to their first use. They never change afterwards.</summary>
    public void Initialize() => _ = (CommandRoutes, SequenceMap);

    private IEnumerable<Func<Promise>> EnumerateSequenceDirectives(ExecutionSequence sequence, object?[] parameters)
    {
        foreach (var directive in sequence.Directives)
        {
            var targets = directive.RestrictedTo.Count > 0 ? directive.RestrictedTo : GetBlocksForCommand(directive.Command);
            var arguments = directive.ParametersPassThru ? parameters : directive.Parameters;
            if (targets.Count > 0)
                yield return () => ExecuteCommand(directive.Command, arguments, targets);
        }
    }

    private Dictionary<string, Block[]> BuildRoutes()
    {
        blocks.RemoveAll(block => !block.IsAlive());
        return Children
            .SelectMany(child => child.Commands, (child, command) => (child, command))
            .GroupBy(route => route.command, route => route.child)
            .ToDictionary(route => route.Key, route => route.ToArray());
    }
}
