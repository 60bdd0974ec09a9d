namespace Kesmo.Blocks;

/// <summary>
/// Makes a sequence wait some seconds of game time. If its node is switched off meanwhile, the wait never ends.
/// </summary>
public sealed class BlockTimeout : Block
{
    public override IReadOnlyList<string> Commands { get; } = ["timeout"];

    public override Promise Trigger(string commandName, object?[] parameters)
    {
        if (commandName != "timeout" || parameters is not [var seconds, ..])
            return Promise.Resolved();

        var timeout = new Promise();
        StartRoutine(ResolveAfter(BlockParameters.ToFloat(seconds), timeout));
        return timeout;
    }

    private static IEnumerator<Wait> ResolveAfter(float seconds, Promise timeout)
    {
        yield return seconds > 0 ? Wait.Seconds(seconds) : Wait.NextFrame;
        timeout.Resolve();
    }
}
