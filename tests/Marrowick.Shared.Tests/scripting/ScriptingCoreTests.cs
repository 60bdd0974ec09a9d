/*
 * Drives the scripting interface of a hosted match's server straight from C#, with plain delegates
 * in the place of script functions. The constructor starts the match, adds one NPC player and
 * keeps the wrapper that scripts see for it; the tests then raise events, run timers or destroy
 * the player. Event handlers write to the shared list of calls, whose content shows which of them
 * ran and in which order.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Scripting;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Scripting;

public sealed class ScriptingCoreTests : IDisposable
{
    private readonly GameProgram program = RaceMatch.NewProgram();
    private readonly List<string> calls = [];
    private readonly ScriptingInterface scripts;
    private readonly Player player;
    private readonly IScriptingObject wrapper;

    public ScriptingCoreTests()
    {
        var match = new HostedMatch(program, RaceMatch.kId);
        scripts = (ScriptingInterface)match.Server.ScriptingInterface!;
        player = program.Await(Player.Create(match.Context, null, "bot", null, "joy", 1, isNPC: true));
        wrapper = scripts.FindScriptingRepresentation(player)!;
    }

    public void Dispose() => program.Dispose();

    /// <summary>
    /// The root handler is added first yet runs after the wrapper's, since it already sees the
    /// event cancelled, and TriggerEvent returns false for a cancelled event. The second raise has
    /// no source, so the wrapper's handler stays out of it, and no parameter, so the comparison
    /// gives False.
    /// </summary>
    [Fact]
    public void ASourcesHandlersRunFirstAndCancellingStopsNoneOfThem()
    {
        On(null, raised => calls.Add($"root {raised.IsCancelled} {raised.GetParameter("who") == wrapper}"));
        On(wrapper, raised => raised.Cancel());

        Assert.False(scripts.TriggerEvent("OnTest", wrapper, new() { ["who"] = player }));
        Assert.True(scripts.TriggerEvent("OnTest", null));

        Assert.Equal(["root True True", "root False False"], calls);
    }

    /// <summary>
    /// The first raise begins with two handlers under tag 1. The first of them removes both, adds
    /// another and raises OnInner, which runs at once; the second still runs, as the raise keeps to
    /// the handlers it began with. The next raise finds only the added one.
    /// </summary>
    [Fact]
    public void ChangesMadeDuringADispatchHoldFromTheNextEvenWhenEventsNest()
    {
        scripts.AddEventHandler("OnInner", 0, null, _ => calls.Add("inner"));
        On(null, tag: 1, handler: _ =>
        {
            scripts.RemoveEventHandler("OnTest", 1, null);
            On(null, _ => calls.Add("added"));
            scripts.TriggerEvent("OnInner", null);
        });
        On(null, tag: 1, handler: _ => calls.Add("removed"));

        scripts.TriggerEvent("OnTest", null);
        scripts.TriggerEvent("OnTest", null);

        Assert.Equal(["inner", "removed", "added"], calls);
    }

    /// <summary>
    /// The first raise ends at the wrapper's handler, before the root's turn; the second has no
    /// source and reaches the root's, so one call is recorded.
    /// </summary>
    [Fact]
    public void AHandlerThatThrowsEndsOnlyThatRaise()
    {
        On(wrapper, _ => throw new InvalidOperationException("Broken handler"));
        On(null, _ => calls.Add("root"));

        scripts.TriggerEvent("OnTest", wrapper);
        scripts.TriggerEvent("OnTest", null);

        Assert.Equal(["root"], calls);
        program.Log.ExpectError("Broken handler");
    }

    [Fact]
    public void ADestroyedObjectsWrapperLosesItsHandlersAtOnceAndIsForgottenAfterTenSeconds()
    {
        scripts.AddEventHandler("OnEntityDestroy", 0, wrapper, _ => calls.Add("destroyed"));
        On(wrapper, _ => calls.Add("too late"));
        Assert.Equal([wrapper], scripts.GetEntitiesByType("Player"));

        // Destruction itself raises OnEntityDestroy on the wrapper, and its handlers are gone
        // afterwards, so the raise that follows reaches none of them. The wrapper can still be
        // looked up at 9.9 seconds and no longer at 10.1.
        player.Entity.Destroy();
        scripts.TriggerEvent("OnTest", wrapper);
        program.RunFor(9.9);

        Assert.Equal(["destroyed"], calls);
        Assert.Empty(scripts.GetEntitiesByType("Player"));
        Assert.Same(wrapper, scripts.FindScriptingRepresentation(player));
        program.RunFor(0.2);
        Assert.Null(scripts.FindScriptingRepresentation(player));
        Assert.Null(scripts.FindScriptingRepresentation(player.InputProvider));
    }

    [Fact]
    public void HostCodeShowsAScriptFunctionEachObjectAsItsFirstWrapper()
    {
        var given = new object?[] { player.Entity, 5, null };
        object?[]? seen = null;
        // A second wrapper for the same player must not displace the first: the entity passed in
        // still comes out as the wrapper found in the constructor.
        scripts.AddRepresentation(player, new ScriptingEntity(player.Entity));

        new ScriptingFunction(scripts, parameters => seen = parameters).Invoke(given);

        Assert.Equal([wrapper, 5, null], seen!);
    }

    [Fact]
    public void ACleanedUpInterfaceLetsGoOfItsContext()
    {
        scripts.Cleanup();
        var late = program.Await(Dummy.Create(scripts.Context, "late"));

        Assert.Null(scripts.FindScriptingRepresentation(late.Entity));
        Assert.Null(scripts.FindScriptingRepresentation(player));
        Assert.DoesNotContain(scripts.Context.FindBackendObjectsByType<ScriptingRPC>(), carrier => !carrier.Entity.IsDestroyed);
    }

    [Fact]
    public void TimersWaitWhileTheirSideHasNoTimeLeftAndASideThatSpendsItAllTickAfterTickIsStoppedForGood()
    {
        var (fired, ticks) = (0, 0);
        scripts.Context.OnUpdate += _ => ticks++;
        for (var i = 0; i < 4; i++)
            scripts.CreateTimer(10, isRepeating: true, () => Spend(ref fired, milliseconds: 200));

        program.RunUntil(() => fired > 0);
        var firstTick = ticks;
        program.RunUntil(() => ticks == firstTick + 5);
        // Three calls of 200 ms against 500 leave 100 ms owed, which at 10 ms a tick takes ten
        // ticks, so no timer can fire again within these five.
        var firedInFiveTicks = fired;
        program.RunUntil(() => scripts.Failure is not null);

        // A full store of 500 ms gives two calls and a third that overdraws it; what is overdrawn is paid back tick by tick.
        Assert.Equal(3, firedInFiveTicks);
        Assert.InRange(ticks - firstTick, TickBudget.kSpentTicksToStop, TickBudget.kSpentTicksToStop + 2);
        Assert.Equal(
            "the scripts were stopped: they spent all their time, 10 ms a tick, in each of 100 ticks in a row", scripts.Failure);
        Assert.True(scripts.Budget is { IsSpent: true, IsStoppedForGood: true });
    }

    [Theory]
    [InlineData(true, typeof(TaskNavigateToPoint))]
    [InlineData(false, typeof(TaskMoveToPoint))]
    public void AScriptedWalkUsesTheNavigationMeshWhenAsked(bool useNavigation, Type kind) =>
        Assert.IsType(kind, ((ScriptingTask)scripts.GetTaskManager().CreateMoveTo(Vector2.One, 1, useNavigation)).Task);

    // As a script's call is charged for the time that it takes.
    private void Spend(ref int calls, int milliseconds)
    {
        calls++;
        // Charges the budget by a stated amount without waiting for it, so the counts do not hang
        // on the machine's speed.
        scripts.Budget.Spend(TimeSpan.FromMilliseconds(milliseconds));
    }

    /// <summary>
    /// Handlers get tag 0 unless a test means to take them off, as RemoveEventHandler picks them by
    /// event, tag and source.
    /// </summary>
    private void On(IScriptingObject? source, Action<IScriptingEvent> handler, int tag = 0) =>
        scripts.AddEventHandler("OnTest", tag, source, handler);
}
