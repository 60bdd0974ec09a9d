/*
 * Nodes are built, loaded, switched, cloned and moved, and the order of the callbacks that Witness
 * records is compared with a full expected list. Several tests clear that list after their setup,
 * so that only the step under test shows in it. xUnit makes a new instance of the class for each
 * test, which gives each its own TestProgram, disposed afterwards. The remaining tests check the
 * references and memory of a clone and the arithmetic of nested transforms.
 */
namespace Kesmo.Engine.Tests.Objects;

public sealed class NodeTests : IDisposable
{
    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void EveryComponentOfASceneIsCreatedBeforeAnyStartsInAuthoredOrder()
    {
        var (first, last) = (Node.CreateTemplate("a"), Node.CreateTemplate("c"));
        foreach (var node in (Node[])[first, new Node("hidden", first) { Active = false }, new Node("b", first), last])
            node.Add<Witness>();
        SceneCatalogue.Add(new SceneAsset { Name = "Yard", Roots = [first, last] });
        // Adding components to templates runs no callbacks; these come only with the copies that
        // loading makes.
        Assert.Empty(Witness.Calls);

        var scene = program.Await(Scenes.LoadAsync("Yard"));
        program.RunFrames();

        // The hidden node is inactive, so it is created with the rest but does not start.
        Assert.Equal(
            ["a created", "hidden created", "b created", "c created", "a started", "b started", "c started"],
            Witness.Calls.Where(call => call.EndsWith("created") || call.EndsWith("started")));
        Assert.NotSame(scene.Roots[0], Scenes.Load("Yard").Roots[0]);
        Assert.Throws<UnknownSceneException>(() => program.Await(Scenes.LoadAsync("Nowhere")));
    }

    [Fact]
    public void UnloadingDestroysAllButWhatWasKept()
    {
        // The scene must be active before the nodes are made, for that is how they come to belong
        // to it and are reached by Unload.
        var scene = Scenes.Active = Scenes.CreateEmpty("Yard");
        var (gone, kept) = (new Node("gone").Add<Witness>(), new Node("kept").Add<Witness>());
        kept.Node.KeepAcrossScenes();
        Witness.Calls.Clear();

        Scenes.Unload(scene);

        Assert.Equal(["gone disabled", "gone destroyed"], Witness.Calls);
        Assert.Equal((false, true), (gone.IsAlive(), kept.IsAlive()));
    }

    [Fact]
    public void SwitchingIsSynchronousAndMayBeUndoneFromACallback()
    {
        var parent = new Node("parent");
        // Turning the parent off reaches a first, whose reaction turns it on again before b has
        // had its turn. So b hears neither change.
        new Node("a", parent).Add<Witness>().Reaction = ("disabled", () => parent.Active = true);
        var second = new Node("b", parent).Add<Witness>();
        // This frame gets the starts over with, so that the last assertion can show that enabling
        // again does not start a component twice.
        program.RunFrames();
        Witness.Calls.Clear();

        parent.Active = false;
        Assert.Equal(["a disabled", "a enabled"], Witness.Calls);
        Assert.True(second.IsActiveAndEnabled);

        program.RunFrames();
        Assert.Single(Witness.Calls, "a frame");
        Assert.DoesNotContain("a started", Witness.Calls);
    }

    [Fact]
    public void CloningRemapsReferencesInsideTheTreeAndSharesTheRest()
    {
        var outside = new Node("outside");
        var root = new Node("root");
        var inner = new Node("inner", root).Add<Witness>();
        var source = root.Add<Linked>();
        // The references sit in a list and in a struct, both inside a class, so the copier has to
        // look through all three. They point inside the tree, at nothing and outside it.
        source.Refs = new Linked.Links { Nodes = [inner.Node, null, outside], Pair = new Linked.Pair { Component = inner } };
        source.OnPoked += () => Assert.Fail("A subscriber was copied.");
        Witness.Calls.Clear();

        // Under an inactive parent the copy is created but not enabled, which leaves a single call
        // to expect.
        var copy = root.Clone(new Node("shelf") { Active = false });
        var linked = copy.Require<Linked>();
        linked.Poke();

        Assert.Equal([copy.Find("inner"), null, outside], linked.Refs.Nodes);
        Assert.Same(copy.GetInChildren<Witness>(), linked.Refs.Pair.Component);
        Assert.Same(inner, source.Refs.Pair.Component);
        Assert.Equal(["inner created"], Witness.Calls);
    }

    [Fact]
    public void ACopyOfATreeCostsLittleMoreThanBuildingItsNodes()
    {
        var root = Hand(null);
        // A first clone takes the allocations that happen only once, which would otherwise count
        // against the measured one.
        root.Clone().Destroy();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var copy = root.Clone();
        var copied = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        Hand(null);
        var built = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(["hand", "finger", "tip", "finger", "tip", "finger", "tip"], copy.SelfAndDescendants().Select(node => node.Name));
        // Beyond the nodes themselves: the copier's list of them and its map from each part to its copy.
        Assert.InRange(copied - built, 0, 900);

        static Node Hand(Node? parent)
        {
            var hand = new Node("hand", parent);
            for (var i = 0; i < 3; i++)
                _ = new Node("tip", new Node("finger", hand));
            return hand;
        }
    }

    [Fact]
    public void TransformsAreLeftHandedAndKeepTheirEulerAngles()
    {
        var parent =
            new Node("parent") { Position = new Vector3(150, 0, 0), Euler = new Vector3(0, 90, 0), LocalScale = new Vector3(2) };
        // The parent's yaw of 90 turns local z into world x and its scale doubles it, so the child
        // lands at 150 + 2. Angles are wrapped into one turn, -30 to 330 and 400 to 40, but a
        // pitch of 120 is not swapped for an equal rotation.
        var child = new Node("child", parent) { LocalPosition = Vector3.UnitZ, LocalEuler = new Vector3(120, -30, 400) };
        AssertNear(Vector3.UnitX, parent.Forward);
        AssertNear(new Vector3(152, 0, 0), child.Position);
        AssertNear(new Vector3(120, 330, 40), child.LocalEuler);

        var facing = child.Forward;
        child.SetParent(null, keepWorldPlacement: true);
        AssertNear(new Vector3(152, 0, 0), child.LocalPosition);
        AssertNear(new Vector3(2), child.LocalScale);
        AssertNear(facing, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(child.Euler)));

        // Without keepWorldPlacement the local values stay as they are. The local x of 152 is
        // doubled to 304 and turned by the yaw towards negative z.
        child.SetParent(parent);
        parent.Position = Vector3.Zero;
        AssertNear(new Vector3(0, 0, -304), child.Position);
        // The child already hangs below the parent, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, but got {actual}.");

    private sealed class Linked : Component
    {
        /// <summary>
        /// Cloning must leave subscribers behind; the one added in the test fails if the copy's
        /// Poke reaches it.
        /// </summary>
        public event Action? OnPoked;

        [Configured] public Links Refs { get; set; } = new();

        public void Poke() => OnPoked?.Invoke();

        public sealed class Links
        {
            public List<Node?> Nodes = [];
            public Pair Pair;
        }

        public struct Pair
        {
            public Component? Component;
        }
    }
}
