namespace Kesmo.Blocks;

/// <summary>A named series of commands, each of which waits for the one before.</summary>
public sealed class ExecutionSequence
{
    [Configured] public string SequenceName { get; init; } = "";

    [Configured] public List<ExecutionDirective> Directives { get; init; } = [];
}

/// <summary>One command of a sequence.</summary>
public sealed class ExecutionDirective
{
    [Configured] private string command = "";
    [Configured] private bool parametersPassThru = true;
    [Configured] private List<string> parameters = [];
    [Configured] private List<Block> restrictedTo = [];

    public string Command => command;

    /// <summary>Whether the command gets the sequence's own parameters, instead of the fixed ones.</summary>
    public bool ParametersPassThru => parametersPassThru;

    /// <summary>The fixed parameters, which are all texts.</summary>
    public object?[] Parameters => field ??= [.. parameters];

    /// <summary>The blocks that get the command. Without any, all that answer it do.</summary>
    public IReadOnlyList<Block> RestrictedTo => restrictedTo;

    /// <summary>The short way to write one: "enable" passes the parameters on, and "timeout 0.5" has its own.</summary>
    public static ExecutionDirective Parse(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var command, .. var words]
            ? new() { command = command, parametersPassThru = words.Length == 0, parameters = [.. words] }
            : throw new FormatException("A directive needs a command");
}
