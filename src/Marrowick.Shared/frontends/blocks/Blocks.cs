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
    private Dictionary<string, ExecutionSequence[]>? sequenceMap;

    public override IReadOnlyList<string> Commands =>
        [.. CommandRoutes.Keys.Union(SequenceMap.Keys)];

    private Dictionary<string, Block[]> CommandRoutes => commandRoutes ??= BuildRoutes();

    // By name, in the order in which the names first come; each name's sequences in list order.
    private Dictionary<string, ExecutionSequence[]> SequenceMap => sequenceMap ??= sequences
        .GroupBy(it => it.SequenceName)
        .ToDictionary(named => named.Key, named => named.ToArray());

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

    public bool HasSequence(string sequenceName) => SequenceMap.ContainsKey(sequenceName);

    public IReadOnlyList<Block> GetBlocksForCommand(string commandName) =>
        CommandRoutes.TryGetValue(commandName, out var route) ? route : [];

    public Promise ExecuteCommand(string commandName, object?[] parameters) =>
        ExecuteCommand(commandName, parameters, GetBlocksForCommand(commandName));

    /// <summary>Starts every sequence of that name at once.</summary>
    public Promise ExecuteSequence(string sequenceName, object?[] parameters)
    {
        if (!SequenceMap.TryGetValue(sequenceName, out var named))
            return Promise.Resolved();

        // As with commands, those that are over at once allocate nothing.
        List<Promise>? running = null;
        foreach (var sequence in named)
        {
            if (ExecuteSequence(sequence, parameters) is { IsResolved: false } started)
                (running ??= []).Add(started);
        }

        return running is null ? Promise.Resolved() : Promise.All(running);
    }

    /// <summary>Runs the steps in turn, each once the one before has resolved. A failed step ends the sequence.</summary>
    public Promise ExecuteSequence(ExecutionSequence sequence, object?[] parameters)
    {
        // The steps that are over at once, as nearly all are, run here; from the first that is not, they are chained.
        var directives = sequence.Directives;
        for (var i = 0; i < directives.Count; i++)
        {
            var (targets, arguments) = StepOf(directives[i], parameters);
            if (targets.Count == 0)
                continue;

            Promise step;
            try
            {
                step = ExecuteCommand(directives[i].Command, arguments, targets);
            }
            catch (Exception error)
            {
                return Promise.Rejected(error);
            }

            if (step.IsPending)
                return Chain(step, sequence, parameters, next: i + 1);
            if (step.IsRejected)
                return step;
        }

        return Promise.Resolved();
    }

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

    // A method of its own, so that the loop above makes no closure for the step that it waits on.
    private Promise Chain(Promise running, ExecutionSequence sequence, object?[] parameters, int next) =>
        Promise.Sequence([() => running, .. EnumerateSequenceDirectives(sequence, parameters, next)]);

    private IEnumerable<Func<Promise>> EnumerateSequenceDirectives(ExecutionSequence sequence, object?[] parameters, int from)
    {
        foreach (var directive in sequence.Directives.Skip(from))
        {
            var (targets, arguments) = StepOf(directive, parameters);
            if (targets.Count > 0)
                yield return () => ExecuteCommand(directive.Command, arguments, targets);
        }
    }

    private (IReadOnlyList<Block> Targets, object?[] Arguments) StepOf(ExecutionDirective directive, object?[] parameters) => (
        directive.RestrictedTo.Count > 0 ? directive.RestrictedTo : GetBlocksForCommand(directive.Command),
        directive.ParametersPassThru ? parameters : directive.Parameters);

    private Dictionary<string, Block[]> BuildRoutes()
    {
        blocks.RemoveAll(block => !block.IsAlive());
        return Children
            .SelectMany(child => child.Commands, (child, command) => (child, command))
            .GroupBy(route => route.command, route => route.child)
            .ToDictionary(route => route.Key, route => route.ToArray());
    }
}
