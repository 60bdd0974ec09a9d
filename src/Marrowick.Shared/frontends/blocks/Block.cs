namespace Kesmo.Blocks;

/// <summary>A component that answers named commands, through which a game mode drives a visual.</summary>
public abstract class Block : Component
{
    public abstract IReadOnlyList<string> Commands { get; }

    /// <summary>
    /// Runs a command, and resolves when its effect is over. An unknown command or a missing parameter does nothing; a
    /// parameter that cannot be converted throws.
    /// </summary>
    public abstract Promise Trigger(string commandName, object?[] parameters);

    /// <summary>Writes what the block remembers, if anything.</summary>
    public virtual void SaveState(BinaryWriter writer)
    {
    }

    public virtual void LoadState(BinaryReader reader)
    {
    }
}

/// <summary>A block whose commands are over as soon as they are given.</summary>
public abstract class InstantBlock(params string[] commands) : Block
{
    public sealed override IReadOnlyList<string> Commands => commands;

    public sealed override Promise Trigger(string commandName, object?[] parameters)
    {
        Run(commandName, parameters);
        return Promise.Resolved();
    }

    /// <summary>Also gets commands that the block does not list, from directives that name it.</summary>
    protected abstract void Run(string command, object?[] parameters);
}
