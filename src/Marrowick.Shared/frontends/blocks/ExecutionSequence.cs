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
    [Configured] public string Command { get; init; } = "";

    /// <summary>Whether the command gets the sequence's own parameters, instead of the fixed ones.</summary>
    [Configured] public bool ParametersPassThru { get; init; } = true;

    [Configured] private List<string> parameters = [];

    private object?[]? parameterArray;

    /// <summary>The blocks that get the command. Without any, all that answer it do.</summary>
    [Configured] public List<Block> RestrictedTo { get; init; } = [];

    /// <summary>The fixed parameters, which are all texts.</summary>
    public object?[] Parameters => parameterArray ??= [.. parameters];
}
