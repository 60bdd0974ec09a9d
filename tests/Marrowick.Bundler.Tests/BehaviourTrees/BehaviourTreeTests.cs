/*
 * Runs authored behaviour trees one frame at a time and compares what their tasks did with an
 * expected text. Act, Say and Quit are tasks written for this, and Act and Say note their doings
 * in the Diary on the tree's node. Tick runs a frame, then joins and clears the Diary, so a text
 * covers the time since the last Tick of that tree. Spawn puts Diary and tree on one node, without
 * which the notes would have nowhere to go.
 */
namespace Marrowick.Bundler.Tests;

public sealed class BehaviourTreeTests : IDisposable
{
    private readonly AuthoredTemplate program = new(secondsPerFrame: 0.02);

    public void Dispose() => program.Dispose();

    // Ticks are parted by bars; "a" is an update of the task a, and "a." its end.
    [Theory]
    [InlineData("[Act: a, Act: {label: b, ticks: 2}, Act: c]", "a a. b | b b. c c. | a a. b")]
    [InlineData("[Invert: {Act: a}, Act: b]", "a a. | a a. | a a.")]
    [InlineData("[Optional: {IsTrue: false}, Act: a, Idle]", "a a. |  | ")]
    [InlineData("Selector: [Chance: 0, Act: {label: a, ticks: 2}, Act: b]", "a | a a. | a")]
    [InlineData("[Repeat: {count: 2, child: {Act: a}}, Act: b]", "a a. | a a. b b. | a a.")]
    [InlineData("[Wait: 0.04, Act: a]", " |  | a a.")]
    [InlineData("Parallel: [Act: a, Act: {label: b, ticks: 2}]", "a a. b | b b. | a a. b")]
    [InlineData("Parallel: {endsWithFirst: true, children: [Act: {label: a, ticks: 9}, Wait: 0.02]}", "a | a a. | a")]
    [InlineData(
        "Selector: [Parallel: [Act: {label: a, ticks: 9}, IsLess: {value: 2, than: 1}], Act: b]",
        "a a. b b. | a a. b b. | a a. b b.")]
    public void TasksRunInOrder(string root, string expected)
    {
        var tree = Spawn($"root:\n  {root}");
        Assert.Equal(expected, $"{Tick(tree)} | {Tick(tree)} | {Tick(tree)}");
    }

    /// <summary>
    /// Roam runs first because the threat is false. Raising it matters to Lower and Both, which
    /// reach the branch after the condition. Lowering it matters only to Both, since under Self the
    /// fight never began and Lower does not stop its own branch.
    /// </summary>
    [Theory]
    [InlineData("None", "roam", "roam")]
    [InlineData("Self", "roam", "roam")]
    [InlineData("Lower", "roam! roam. fight", "fight")]
    [InlineData("Both", "roam! roam. fight", "fight! fight. roam")]
    public void AWatchedConditionAbortsWhatIsInItsRange(string range, string whenRaised, string whenLowered)
    {
        var tree = Spawn($$"""
            variables: {threat: false}
            root:
              Selector:
                - [IsTrue: {value: threat, aborts: {{range}}}, Act: {label: fight, ticks: 99}]
                - Act: {label: roam, ticks: 99}
            """);
        Assert.Equal("roam", Tick(tree));

        tree.SetVariable("threat", true);
        Assert.Equal(whenRaised, Tick(tree));
        tree.SetVariable("threat", false);
        Assert.Equal(whenLowered, Tick(tree));
    }

    [Fact]
    public void AReplacedSubtreeSharesItsHostsVariablesAndEachBotHasItsOwn()
    {
        var tree = Spawn(
            "variables: {score: 1}\nroot: [Subtree: {name: Goals, trees: old}, Subtree: {name: Spare, trees: []}, Subtree: new]",
            ("old.tree", "root: {Act: {label: old, ticks: 9}}"),
            ("new.tree", "variables: {score: 50, goal: {Int: 7}, home: Node}\nroot: {Say: [score, goal, 'text', 2.5]}"));
        // Cloned before the first tick, so the two trees share a source but no running state.
        var twin = tree.Node.Clone().Require<BehaviourTree>();
        Assert.Equal("old", Tick(tree));

        tree.Enabled = false;
        Assert.Equal("old.", Tick(tree));
        ((SubtreeTask)tree.FindTask("Goals")!).Trees = ((SubtreeTask)tree.Source.Root.Subtasks[2]).Trees;
        tree.Enabled = true;
        // Score is the host's 1, not the subtree's 50, while goal exists only in the subtree and
        // keeps its 7. The empty end is Home, still unset. Say is heard once although the third
        // task holds it too: the list gets no further than Spare, which has no trees.
        Assert.Equal("1,7,text,2.5,", Tick(tree));

        tree.SetVariable("score", 3f);
        tree.SetVariable("goal", 8);
        tree.SetVariable("home", tree.Node);
        Assert.Equal("3,8,text,2.5,it", Tick(tree));
        Assert.Equal((1f, 7), (twin.GetVariable("score")!.BoxedValue, twin.GetVariable("goal")!.BoxedValue));
        // The twin's Diary holds the notes of several frames by now, so this only checks that Say
        // never ran there.
        Assert.DoesNotContain("text", Tick(twin));
    }

    [Fact]
    public void ATaskThatDisablesItsOwnTreeStopsItThere()
    {
        var tree = Spawn("root: {Parallel: [Act: {label: a, ticks: 9}, Quit, Act: b]}");
        // Disabling the tree ends the running a at once, and b does not start even though Quit
        // reports success.
        Assert.Equal("a a.", Tick(tree));
        Assert.Equal("", Tick(tree));
    }

    /// <summary>
    /// A plain number makes a SharedFloat, which IsTrue does not accept. A wrong name is reported
    /// at the line of its use.
    /// </summary>
    [Theory]
    [InlineData("root:\n  - Idle\n  - Wiat: 1", 3, "Unknown task 'Wiat'")]
    [InlineData("variables: {active: false}\nroot:\n  - Idle\n  - IsTrue: activ", 4, "Did you mean 'active'")]
    [InlineData("variables: {active: 1}\nroot:\n  IsTrue: active", 3, "is a SharedFloat")]
    [InlineData("variables:\n  enemy: Dragon\nroot: Idle", 2, "Dragon")]
    public void MistakesAreRefused(string text, int line, string reason) =>
        AuthoredTemplate.AssertRefused("a.tree", text, line, reason);

    /// <summary>
    /// The YAML can name the private classes below because AuthoredTemplate bundles with this test
    /// assembly.
    /// </summary>
    private BehaviourTree Spawn(string tree, params (string, string)[] others) =>
        program.Spawn("Diary:\nBehaviourTree: {source: bot}", [("bot.tree", tree), .. others]).Require<BehaviourTree>();

    /// <summary>Runs a tick, and tells what the tasks have done since the last.</summary>
    private string Tick(BehaviourTree tree)
    {
        program.RunFrames();
        var entries = tree.Node.Require<Diary>().Entries;
        // Joined before clearing, as it is the Diary's own list that is emptied.
        var text = string.Join(' ', entries);
        entries.Clear();
        return text;
    }

    private sealed class Diary : Component
    {
        public List<string> Entries { get; } = [];
    }

    private sealed class Act : BehaviourTask
    {
        public string Label = "";
        public SharedInt Ticks = new() { Value = 1 };
        private int ticksDone;

        /// <summary>
        /// Resets the count, so a task that is started again needs its full number of ticks.
        /// </summary>
        protected override void OnStart() => ticksDone = 0;

        protected override BehaviourStatus OnUpdate()
        {
            Note("");
            // With ticks at 2, the first update gives 1 < 2 and keeps running, and the second
            // succeeds. The default of 1 ends at once.
            return ++ticksDone < Ticks.Value ? BehaviourStatus.Running : BehaviourStatus.Success;
        }

        /// <summary>
        /// Comes before OnEnd, so an aborted task leaves "roam! roam." in that order.
        /// </summary>
        protected override void OnConditionalAbort() => Note("!");

        protected override void OnEnd() => Note(".");

        private void Note(string mark) => Tree.Node.Require<Diary>().Entries.Add(Label + mark);
    }

    private sealed class Say : BehaviourTask
    {
        public List<SharedVariable> Values = [];
        public SharedNode Home = new();

        protected override BehaviourStatus OnUpdate()
        {
            // Null joins as empty text, so an unset Home shows as a trailing comma.
            Tree.Node.Require<Diary>().Entries.Add(string.Join(',', Values.Append(Home).Select(value => value.BoxedValue)));
            return BehaviourStatus.Success;
        }
    }

    private sealed class Quit : BehaviourTask
    {
        protected override BehaviourStatus OnUpdate()
        {
            Tree.Enabled = false;
            return BehaviourStatus.Success;
        }
    }
}
