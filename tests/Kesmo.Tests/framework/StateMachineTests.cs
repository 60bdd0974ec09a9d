/*
 * Drives a state machine with three recording states and compares the log of their calls with an
 * expected string. In the log, +A is entering, -A is leaving and A1 is an update with a delta of
 * 1. The constructor adds A, B and C in that order, and the machine starts in A. Each test then
 * adds transitions and conditions and steps the machine with Update.
 */
using Kesmo.StateMachine;

namespace Kesmo.Tests.Framework;

public sealed class StateMachineTests
{
    private readonly FSM fsm = new();
    private readonly List<string> calls = [];

    public StateMachineTests()
    {
        foreach (var name in "ABC")
            fsm.AddState(new Recorder(calls) { Name = name.ToString() });
    }

    /// <summary>
    /// The first state gets the full delta, and states reached in the same update get 0. The chain
    /// stops on re-entering A, which is not updated twice. With multiple switches off, B is entered
    /// but not updated.
    /// </summary>
    [Theory]
    [InlineData(true, "+A A1 -A +B B0 -B +C C0 -C +A")]
    [InlineData(false, "+A A1 -A +B")]
    public void OneUpdateFollowsOpenTransitionsUntilAStateComesRoundAgain(bool allowMultipleSwitch, string expected)
    {
        fsm.AddTransition("A", "B");
        fsm.AddTransition("B", "C");
        fsm.AddTransition("C", "A");
        fsm.Update(1, allowMultipleSwitch);

        Assert.Equal(expected, string.Join(' ', calls));
    }

    [Fact]
    public void AnAnyTransitionYieldsToTheStatesOwnAndDoesNotExitIt()
    {
        var hit = fsm.DeclareTrigger("hit");
        // Added before A's own transition, which must win all the same.
        fsm.AddTransition("ANY", "C", new TriggerCondition { Parameter = hit });
        fsm.AddTransition("A", "B", new TriggerCondition { Parameter = hit });
        fsm.Update(1);
        calls.Clear();

        for (var i = 0; i < 2; i++)
        {
            fsm.SetTrigger("hit");
            fsm.Update(1);
        }

        // The first round uses up the trigger going from A to B, so the ANY transition waits for
        // the second. That one enters C without a -B.
        Assert.Equal("A1 -A +B B0 B1 +C C0", string.Join(' ', calls));
        Assert.False(fsm.GetTrigger("hit"));
    }

    [Fact]
    public void AllConditionsMustPassAndATimeoutRestartsWithItsState()
    {
        fsm.DeclareParameter("health", 0);
        // Inverted, the condition blocks the transition at health 0 and lets it pass at 3.
        var isAlive = new ComparableCondition<int>(fsm, "health")
        {
            Operand = ComparableOperator.LessOrEqualThan,
            Inverse = true,
        };
        fsm.AddTransition("A", "B", new TimeoutCondition { Timeout = 2 }, isAlive);
        Assert.Equal("A", StateAfter(5));

        fsm.SetParameter("health", 3);
        // Forcing the current state re-enters it and restarts its timeout. Without that, the five
        // units already spent would send the next update straight to B.
        fsm.SetCurrentState("A", force: true);
        Assert.Equal(("A", "B"), (StateAfter(1), StateAfter(1)));
        Assert.Throws<ArgumentException>(() => new ComparableCondition<float>(fsm, "health"));
    }

    [Fact]
    public void RemovalsTakeWhatDependedOnThem()
    {
        var go = fsm.DeclareTrigger("go");
        fsm.AddTransition("A", "C", new TriggerCondition { Parameter = go });
        var kept = fsm.AddTransition("A", "C", new TriggerCondition { Parameter = go }, new TimeoutCondition { Timeout = 9 });
        fsm.AddTransition("A", "B");
        Assert.Equal("B", StateAfter(1));

        // The first transition loses its only condition and is removed instead of becoming
        // unconditional. The kept one still has its timeout.
        fsm.RemoveParameter("go");
        fsm.RemoveState(fsm.GetState("B"));

        Assert.Equal(kept, Assert.Single(fsm.Transitions).Uuid);
        // B was the current state, so removing it returns the machine to A, where 1 is short of
        // the timeout of 9.
        Assert.Equal("A", StateAfter(1));
        Assert.Throws<InvalidOperationException>(() => fsm.RemoveState(fsm.GetState("ANY")));
    }

    private string? StateAfter(float delta)
    {
        fsm.Update(delta);
        return fsm.GetCurrentStateName();
    }

    private sealed class Recorder(List<string> calls) : SimpleState
    {
        public override void Enter(FSM fsm) => calls.Add($"+{Name}");

        public override void Exit() => calls.Add($"-{Name}");

        public override void Update(float delta) => calls.Add($"{Name}{delta}");
    }
}
