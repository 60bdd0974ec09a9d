/*
 * Tests which contacts colliders report, to whom and in what order, and what rays hit. Ball makes
 * a node with a listener and a sphere; the listeners of a test write to one shared list, so it
 * shows the order across nodes. Step clears that list, runs the program's frame and returns what
 * was heard. The allocation test counts calls instead, because writing notes would itself
 * allocate.
 */
namespace Kesmo.Engine.Tests;

public sealed class ContactOrderTests : IDisposable
{
    private readonly TestProgram program = new();
    private readonly List<string> heard = [];

    public void Dispose() => program.Dispose();

    /// <summary>
    /// One trigger makes the contact a trigger for both sides; only two solid balls collide.
    /// </summary>
    [Theory]
    [InlineData(true, false, "trigger")]
    [InlineData(true, true, "trigger")]
    [InlineData(false, false, "collision")]
    public void BothSidesHearEnterStayAndExit(bool firstIsTrigger, bool secondIsTrigger, string kind)
    {
        Ball("a", x: 0).IsTrigger = firstIsTrigger;
        var b = Ball("b", x: 5);
        b.IsTrigger = secondIsTrigger;
        Assert.Empty(Step());

        b.Node.Position = new Vector3(0.9f, 0, 0);
        Assert.Equal([$"a {kind} enter b", $"b {kind} enter a"], Step());
        Assert.Equal([$"a {kind} stay b", $"b {kind} stay a"], Step());

        // The centres are 0.9 apart: radii of 0.5 and 0.5 reach that far, but 0.5 and 0.3 reach
        // only 0.8, so the pair parts without either ball moving.
        b.Radius = 0.3f;
        Assert.Equal([$"a {kind} exit b", $"b {kind} exit a"], Step());
        Assert.Empty(Step());
    }

    [Fact]
    public void DisablingDropsAPairWithNoExitAndEnablingEntersAfresh()
    {
        // With this listener off, only b's side of the pair is heard.
        Ball("a", x: 0).Node.Require<Listener>().Enabled = false;
        var b = Ball("b", x: 0);
        Assert.Equal(["b trigger enter a"], Step());

        b.Enabled = false;
        Assert.Empty(Step());
        b.Enabled = true;
        Assert.Equal(["b trigger enter a"], Step());

        // Pooled objects do this between two steps.
        b.Node.Active = false;
        b.Node.Active = true;
        // The pair enters again instead of staying, although no step ran while the node was
        // inactive: switching off forgets the pair at once.
        Assert.Equal(["b trigger enter a"], Step());

        b.Node.Destroy();
        Assert.Empty(Step());
    }

    [Fact]
    public void ABulletThatSwitchesItselfOffHitsOnlyTheOldestOfItsTargets()
    {
        var bullet = Ball("bullet", x: 0);
        Ball("old", x: 0.8f);
        Ball("new", x: -0.8f);
        bullet.Node.Require<Listener>().OnEnter = () => bullet.Enabled = false;

        // The bullet overlaps both targets, which at 1.6 apart do not touch each other. Its
        // callback switches it off during the first pair; the old target still hears its side of
        // that pair, but the pair with the new one is dropped, and no exit follows in the next
        // step.
        Assert.Equal(["bullet trigger enter old", "old trigger enter bullet"], Step());
        Assert.Empty(Step());
    }

    [Fact]
    public void WhatACallbackMakesOrMovesCountsFromTheNextStep()
    {
        var a = Ball("a", x: 0);
        Ball("b", x: 0.8f);
        var c = Ball("c", x: -0.8f);
        var listener = a.Node.Require<Listener>();
        listener.OnEnter = () =>
        {
            listener.Enabled = false;
            c.Node.Position = new Vector3(-9, 0, 0);
            Ball("d", x: -9);
        };

        // The step's pairs are settled before the callbacks run, so c still enters a after being
        // moved away, and d is not met yet. Whether a listener is enabled is looked at on each
        // call, so a does not hear c. The next step sees the new positions: c leaves a and meets
        // d.
        Assert.Equal(["a trigger enter b", "b trigger enter a", "c trigger enter a"], Step());
        Assert.Equal(["b trigger stay a", "c trigger exit a", "c trigger enter d", "d trigger enter c"], Step());
    }

    [Fact]
    public void AListenerAddedInsideTheStepStartsBeforeItsFirstContact()
    {
        var a = Ball("a", x: 0);
        var bare = new Node("bare").Add<SphereCollider>();
        // The bare node has no listener when the step begins. The one added here must hear its own
        // side of the same pair, and must have started by then, or its note would say otherwise.
        a.Node.Require<Listener>().OnEnter = () => bare.Node.Add(new Listener(heard));

        Assert.Equal(["a trigger enter bare", "bare trigger enter a"], Step());
    }

    [Fact]
    public void AListenerThatThrowsOrLeavesCostsTheOthersNothing()
    {
        var first = Ball("a", x: 0).Node.Require<Listener>();
        first.OnEnter = first.DestroyComponent;
        first.Node.Add(new Listener(heard)).OnEnter = () => throw new InvalidOperationException("broken listener");
        Ball("b", x: 0);

        // Node a has two listeners, hence its line twice. Each writes its note before its action
        // runs, so both the one that destroys itself and the one that throws are on the list, and
        // b must still hear its side.
        Assert.Equal(["a trigger enter b", "a trigger enter b", "b trigger enter a"], Step());
        program.Log.ExpectError("broken listener");
    }

    [Fact]
    public void ASceneThatKeepsApartTouchesOnlyItselfAndTheOthersTouchEachOther()
    {
        // Two copies of one map at one spot, as two matches of one program load them, and two scenes that share the world.
        foreach (var (name, mode) in new[]
        {
            ("map1", LocalPhysicsMode.Separate), ("map2", LocalPhysicsMode.Separate),
            ("menu", LocalPhysicsMode.None), ("hud", LocalPhysicsMode.None),
        })
        {
            // Ball names no scene, so its nodes are to land in the active one, which is why this
            // is set first.
            Scenes.Active = Scenes.CreateEmpty(name);
            Scenes.Active.PhysicsMode = mode;
            Ball($"{name}.a", x: 0);
            Ball($"{name}.b", x: 0.5f);
        }

        var heard = Step();
        // Each separate map has one pair, and the four balls of menu and hud form six. Eight pairs
        // heard from both sides make 16 notes.
        Assert.Equal(16, heard.Count);
        Assert.Equal(
            ["hud hud", "hud menu", "map1 map1", "map2 map2", "menu hud", "menu menu"],
            heard.Select(note => note.Split(' ')).Select(words => $"{words[0][..^2]} {words[3][..^2]}").Distinct().Order());
    }

    [Fact]
    public void ARayFindsTheNearestEnabledColliderOnItsLayers()
    {
        var ground = new Node("ground") { Layer = Layers.MapGround }.Add<BoxCollider>(box => box.Size = new Vector3(20, 1, 20));
        var ball = Ball("ball", x: 0);
        ball.Center = new Vector3(0, 3, 0);
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);

        // The ball's top is at 3 + 0.5 = 3.5, which is 6.5 below the ray's start; the box's top is
        // at 0.5, or 9.5 below, so a length of 9 falls short of it. The ball is a trigger, and the
        // ray hits it all the same.
        Assert.Equal(new RayHit(ball, new Vector3(0, 3.5f, 0), 6.5f), Cast(100, Layers.All));
        Assert.Equal(new RayHit(ground, new Vector3(0, 0.5f, 0), 9.5f), Cast(100, Layers.MapGround));
        Assert.Null(Cast(9, Layers.MapGround));
        ball.Enabled = false;
        Assert.Same(ground, Cast(100, Layers.All)?.Collider);

        RayHit? Cast(float length, Layers layers) => Contacts.Raycast(down, length, layers, out var hit) ? hit : null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContactsThatComeAndGoAllocateNothingOnceWarm(bool isTrigger)
    {
        // Twelve pairs that meet for three steps and part for one, over and over.
        var counters = new List<Counter>();
        var movers = new List<SphereCollider>();
        for (var i = 0; i < 12; i++)
        {
            var still = Counted($"still{i}", x: 10 * i);
            movers.Add(Counted($"mover{i}", x: 10 * i + 5));
        }

        long Run(int cycles)
        {
            // This counts the test thread's own allocations only. Each cycle ends with the movers
            // 5 away from their partners, so the next run begins with no contacts.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var cycle = 0; cycle < cycles; cycle++)
            {
                for (var i = 0; i < movers.Count; i++)
                    movers[i].Node.Position = new Vector3(10 * i + 0.5f, 0, 0);
                program.RunFrames(3);
                for (var i = 0; i < movers.Count; i++)
                    movers[i].Node.Position = new Vector3(10 * i + 5, 0, 0);
                program.RunFrames();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first cycles may allocate as storage grows; their calls are subtracted from the
        // totals below.
        Run(5);
        var (enters, stays, exits) = (counters.Sum(c => c.Enters), counters.Sum(c => c.Stays), counters.Sum(c => c.Exits));
        Assert.Equal(0, Run(20));
        // In each cycle 24 listeners hear an enter in the first frame, a stay in each of the next
        // two and an exit in the fourth, so 20 cycles give 480, 960 and 480. This shows that the
        // run without allocations did report its contacts.
        Assert.Equal(
            (24 * 20, 24 * 2 * 20, 24 * 20),
            (counters.Sum(c => c.Enters) - enters, counters.Sum(c => c.Stays) - stays, counters.Sum(c => c.Exits) - exits));

        SphereCollider Counted(string name, float x)
        {
            var node = new Node(name) { Position = new Vector3(x, 0, 0) };
            counters.Add(node.Add(new Counter()));
            return node.Add<SphereCollider>(ball => ball.IsTrigger = isTrigger);
        }
    }

    /// <summary>
    /// Balls are triggers unless a test changes that, and with the default radius of 0.5 two of
    /// them touch when less than 1 apart.
    /// </summary>
    private SphereCollider Ball(string name, float x)
    {
        var node = new Node(name) { Position = new Vector3(x, 0, 0) };
        node.Add(new Listener(heard));
        return node.Add<SphereCollider>(ball => ball.IsTrigger = true);
    }

    /// <summary>
    /// Returns the shared list itself, which the next step clears, so a result must be read before
    /// then.
    /// </summary>
    private List<string> Step()
    {
        heard.Clear();
        program.RunFrames();
        return heard;
    }

    private sealed class Counter : Component, ITriggerListener, ICollisionListener
    {
        public int Enters { get; private set; }

        public int Stays { get; private set; }

        public int Exits { get; private set; }

        public void OnTriggerEnter(Collider other) => Enters++;

        public void OnTriggerStay(Collider other) => Stays++;

        public void OnTriggerExit(Collider other) => Exits++;

        public void OnCollisionEnter(Collider other) => Enters++;

        public void OnCollisionStay(Collider other) => Stays++;

        public void OnCollisionExit(Collider other) => Exits++;
    }

    private sealed class Listener(List<string> heard) : Component, ITriggerListener, ICollisionListener
    {
        private bool hasStarted;

        /// <summary>
        /// Runs after the note is written, and for triggers only, not for collisions.
        /// </summary>
        public Action? OnEnter { get; set; }

        public void OnTriggerEnter(Collider other)
        {
            Note("trigger enter", other);
            OnEnter?.Invoke();
        }

        public void OnTriggerStay(Collider other) => Note("trigger stay", other);

        public void OnTriggerExit(Collider other) => Note("trigger exit", other);

        public void OnCollisionEnter(Collider other) => Note("collision enter", other);

        public void OnCollisionStay(Collider other) => Note("collision stay", other);

        public void OnCollisionExit(Collider other) => Note("collision exit", other);

        protected override void OnStarted() => hasStarted = true;

        /// <summary>
        /// A contact that comes before the start leaves a text that no test expects, so the
        /// comparison of the list fails.
        /// </summary>
        private void Note(string what, Collider other) =>
            heard.Add(hasStarted ? $"{Node.Name} {what} {other.Node.Name}" : "a contact before the start");
    }
}
