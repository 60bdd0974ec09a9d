/*
 * Each callback is noted as the node's name followed by a word, such as "a started", in the order
 * in which the engine makes the calls. Tests compare that list, or clear it first to leave out
 * their setup.
 */
namespace Kesmo.Engine.Tests.Objects;

/// <summary>Writes its callbacks into a shared list, and can act on one of them.</summary>
internal sealed class Witness : Component
{
    private static readonly ProgramLocal<List<string>> kCalls = new(() => []);

    public static List<string> Calls => kCalls.Value;

    public (string Callback, Action Act)? Reaction { get; set; }

    protected override void OnCreated() => Note("created");

    protected override void OnEnabled() => Note("enabled");

    protected override void OnStarted() => Note("started");

    protected override void OnFixedStep() => Note("fixed");

    protected override void OnFrame() => Note("frame");

    protected override void OnLateFrame() => Note("late");

    protected override void OnDisabled() => Note("disabled");

    protected override void OnDestroyed() => Note("destroyed");

    private void Note(string callback)
    {
        Calls.Add($"{Node.Name} {callback}");
        if (Reaction is not { } reaction || reaction.Callback != callback)
            return;
        // Cleared before acting, because the action may set off the same callback again, which
        // would otherwise repeat it without end.
        Reaction = null;
        reaction.Act();
    }
}
