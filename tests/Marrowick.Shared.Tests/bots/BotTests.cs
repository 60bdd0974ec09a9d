/*
 * Runs a bot's behaviour tasks against a real server arena, with a player character at the origin
 * that takes its input from an AIController. Most task tests call Start, which puts a tree with
 * that one task in place of the shipped one, then set its variables, run frames and read the
 * result from the tree or the controller's events. Run does the same for tasks that need no bot.
 * Other tests call bot.Setup and look at the shipped tree, which TreeOf finds by its controller
 * variable.
 */
using Kesmo.Framework;
using Marrowick.Shared.AI;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Tests.Characters;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Bots;

public sealed class BotTests : IDisposable
{
    private readonly Arena arena = new();
    private readonly AIController bot = new();
    private readonly Player player;

    public BotTests()
    {
        _ = new TestAbilities();
        player = arena.Game.Await(Player.Create(arena.Server, peer: null, "bot", "Bot", "joy", 1, isNPC: true));
        player.InputFlags = InputFlags.All;
        // The character has to be spawned before it gets a team and is bound to the bot. From then
        // on the controller's events drive it.
        arena.Respawn(Character);
        Character.TeamId = 0;
        Character.BindInput(bot);
    }

    private Character Character => player.Character!;

    public void Dispose()
    {
        // The bot lets go of its tree while the arena that holds it is still there.
        bot.Cleanup();
        arena.Dispose();
    }

    /// <summary>
    /// The enemy stands at (0, 3). Instant and aimed attacks are used with a direction of length 1,
    /// a thrown one with the point (0, 2), short of the enemy.
    /// </summary>
    [Theory]
    [InlineData("instant", 0, 1)]
    [InlineData("aimed", 0, 1)]
    [InlineData("thrown", 0, 2)]
    public void AnAttackFiresOnceAlongItsAim(string kind, float x, float y)
    {
        var ability = TestAbility.Make(kind);
        Character.SetAbility(0, ability, 1);
        var enemy = arena.Spawn(new Vector2(0, 3), team: 1);

        Start(new AttackEnemy().With("enemy", new SharedEntity { Name = "enemy" })).SetVariable("enemy", enemy.Entity);
        arena.Game.RunFrames();

        Assert.Equal(new Vector2(x, y), Assert.Single(ability.Uses));
    }

    /// <summary>
    /// Slot 0 belongs to the main attack, and slots 1 and 2 to the two abilities. Without any of
    /// their flags the task never succeeds and nothing is drawn.
    /// </summary>
    [Theory]
    [InlineData(InputFlags.MainAttack, new[] { 0 })]
    [InlineData(InputFlags.FirstAbility | InputFlags.SecondAbility, new[] { 1, 2 })]
    [InlineData(InputFlags.Movement, new int[0])]
    public void OnlySlotsThatTheFlagsAllowAreDrawn(InputFlags flags, int[] expected)
    {
        player.InputFlags = flags;

        Assert.Equal(expected, DrawSlots(50).Distinct().Order());
    }

    [Fact]
    public void TheMainAttackIsDrawnAsOftenAsBothAbilitiesTogether() =>
        Assert.InRange(DrawSlots(400).Count(slot => slot == 0), 160, 240);

    [Fact]
    public void ATagIsLookedForInTheBotsOwnCopyOfTheMapOnly()
    {
        var enemy = arena.Spawn(new Vector2(0, 3), team: 1);
        // Only the client's copy carries the tag at first. Server and client share one process
        // here, so a search of the whole scene would find it wrongly.
        arena.Client.CopyOf(enemy).GetFrontendTemplate()!.Node.Tag = "prize";
        var tree = Start(new FindEntityWithTag()
            .With("tag", new SharedString { Value = "prize" })
            .With("storeValue", new SharedEntity { Name = "found" }));

        arena.Game.RunFrames(2);
        Assert.Null(tree.GetVariable("found")!.BoxedValue);

        enemy.GetFrontendTemplate()!.Node.Tag = "prize";
        arena.Game.RunFrames(2);
        Assert.Same(enemy.Entity, tree.GetVariable("found")!.BoxedValue);
    }

    [Fact]
    public void TheShippedBotRestsWithoutAPlayerAndRoamsWithOne()
    {
        bot.Setup(arena.Server);
        arena.Game.RunFor(1);
        // The tree already runs for a second here, so the bot stays put for want of a player and
        // not for want of time.
        Assert.Equal(Vector2.Zero, Character.Entity.Position);

        bot.Player = player;
        arena.Game.RunUntil(() => Character.Entity.Position.Length() > 2, seconds: 10);
    }

    [Fact]
    public void AHandicapSlowsTheBotAndScattersItsAimBeyondTheTarget()
    {
        var speeds = new List<float>();
        bot.OnInputMoveTo += (_, speed) => speeds.Add(speed);
        // Half a handicap takes a quarter off the speed. A handicap of 2 takes off no more than
        // half, so the slowdown is capped.
        foreach (var handicap in (float[])[0, 0.5f, 2])
        {
            bot.Handicap = handicap;
            bot.SendMoveTo(Vector2.One, 1);
        }
        Assert.Equal([1, 0.75f, 0.5f], speeds);

        bot.Handicap = 0.5f;
        var misses = Enumerable.Range(0, 100).Select(_ => bot.GetHandicappedTarget(Character, Vector2.UnitY) - Vector2.UnitY);
        // With a handicap of 0.5, misses fall to the right of the target and beyond it, at most
        // 0.375 away. The small negative bound allows for rounding.
        Assert.All(misses, miss => Assert.True(miss is { X: >= 0, Y: >= -1e-6f } && miss.Length() <= 0.375f, $"{miss}"));
    }

    [Fact]
    public void TheModesFirstGoalsTakeTheirPlaceInTheBotsTree()
    {
        var goals = arena.Server.AIFactory!;
        // Registered before Setup, which puts the goals into the bot's tree. Of the two trees for
        // the same type the first one is kept, so the idle task has to be found.
        goals.RegisterBehaviorTree(typeof(Player), new BehaviourTreeAsset { Root = new IdleTask() });
        goals.RegisterBehaviorTree(typeof(Player), new BehaviourTreeAsset { Root = new SequenceTask() });

        bot.Setup(arena.Server);

        var subtree = (SubtreeTask)TreeOf(bot).FindTask("Gamemode goals")!;
        Assert.IsType<IdleTask>(Assert.Single(subtree.Trees).Root);
        Assert.Null(goals.GetBehaviorTree(typeof(Character)));
    }

    [Fact]
    public void AGameObjectThatAScriptGivesABotIsStoredAsItsEntity()
    {
        bot.Setup(arena.Server);

        bot.SetVariable("self", Character);

        // The script hands over the character, but tasks read entities, so the value must have
        // been converted on its way into the tree.
        Assert.Same(Character.Entity, TreeOf(bot).GetVariable("self")!.BoxedValue);
    }

    [Fact]
    public void AFollowerKeepsToTheNearSideOfWhomItFollows()
    {
        var targets = new List<Vector2>();
        bot.OnInputMoveTo += (target, _) => targets.Add(target);
        var tree = Start(new FollowEntity()
            .With("entity", new SharedEntity { Name = "chased" })
            .With("minDistance", new SharedFloat { Value = 1 })
            .With("maxDistance", new SharedFloat { Value = 1 }));
        tree.SetVariable("chased", arena.Spawn(new Vector2(0, 3), team: 1).Entity);

        arena.Game.RunFrames();

        var target = Assert.Single(targets);
        // The distance alone would also accept a point behind the entity, so Y is checked as well.
        Assert.True(target.Y < 3 && MathF.Abs(Vector2.Distance(target, new Vector2(0, 3)) - 1) < 1e-4f, $"{target}");
    }

    [Fact]
    public void EachRunOfARoamInARectangleDrawsANewTarget()
    {
        var targets = new List<Vector2>();
        bot.OnInputMoveTo += (target, _) => targets.Add(target);
        var tree = Start(new RoamRect().With("rect", new SharedRect { Name = "rect" }));
        tree.SetVariable("rect", new Rect(-1, -1, 2, 2));

        arena.Game.RunFrames(3);

        Assert.Equal(targets.Count, targets.Distinct().Count());
        // Without this, a task that ran once or not at all would pass the check for distinct
        // targets.
        Assert.True(targets.Count >= 2, $"{targets.Count} runs");
    }

    [Fact]
    public void ABotThatIsSetUpAgainAfterCleanupTakesANewTree()
    {
        bot.Setup(arena.Server);
        var first = TreeOf(bot);

        bot.Cleanup();
        bot.Setup(arena.Server);

        Assert.NotSame(first, TreeOf(bot));
    }

    [Fact]
    public void APaintJobHoldsTheStickUntilItsGoalIsReached()
    {
        Character.SetAbility(0, TestAbility.Make("thrown"), 1);
        var (pressed, released) = (0, 0);
        bot.OnInputAbilityStart += _ => pressed++;
        bot.OnInputAbilityRelease += (_, _) => released++;
        // The goal is a variable and not a constant, so that the test can move it while the task
        // runs.
        var tree = Start(new PaintGooArea()
            .With("gooArea", new SharedGooArea { Name = "area" })
            .With("completionGoal", new SharedFloat { Name = "goal" }));
        tree.SetVariable("area", new GooRectangleArea(arena.Server.GooManager!.Map, new Rect(-1, -1, 2, 2)));
        tree.SetVariable("goal", 1f);

        arena.Game.RunFrames(5);
        // Five frames give one press and no release: the task holds the ability and does not press
        // again at each step.
        Assert.Equal((1, 0, BehaviourStatus.Running), (pressed, released, tree.FindTask("task")!.Status));

        // A goal of 0 is met by an unpainted area, so the next frame must end the task and let go
        // of the stick once.
        tree.SetVariable("goal", 0f);
        arena.Game.RunFrames();
        Assert.Equal((1, 1, BehaviourStatus.Success), (pressed, released, tree.FindTask("task")!.Status));
    }

    [Fact]
    public void AWaitForTheContextEndsAtTheFirstUpdateAfterItsNextTick()
    {
        var task = Start(new WaitForContextUpdate()).FindTask("task")!;

        // The task has to still be running after one frame, which shows that it waits for a later
        // tick and does not take the present one.
        arena.Game.RunFrames();
        Assert.Equal(BehaviourStatus.Running, task.Status);

        arena.Game.RunFrames();
        Assert.Equal(BehaviourStatus.Success, task.Status);
    }

    /// <summary>
    /// The enemy is exactly 3 from the centre, so a radius of 3 includes it and 2.99 does not.
    /// </summary>
    [Theory]
    [InlineData(3, BehaviourStatus.Success)]
    [InlineData(2.99f, BehaviourStatus.Failure)]
    public void AnEntityOnTheEdgeOfACircleIsInsideIt(float radius, BehaviourStatus expected)
    {
        var task = new InsideArea()
            .With("entity", new SharedEntity { Name = "entity" })
            .With("center", new SharedVector2 { Name = "center" })
            .With("radius", new SharedFloat { Name = "radius" });
        var enemy = arena.Spawn(new Vector2(0, 3), team: 1);

        Assert.Equal(expected, Run(task, ("entity", enemy.Entity), ("center", Vector2.Zero), ("radius", radius)).Status);
    }

    /// <summary>
    /// Halves go to the even number, so 2.5 becomes 2 and 3.5 becomes 4. Text is parsed, and null
    /// becomes the type's plain value, which for a string is empty and not null.
    /// </summary>
    [Theory]
    [InlineData(typeof(SharedInt), 2.5, 2)]
    [InlineData(typeof(SharedInt), 3.5, 4)]
    [InlineData(typeof(SharedInt), "7", 7)]
    [InlineData(typeof(SharedBool), null, false)]
    [InlineData(typeof(SharedFloat), 1.5, 1.5f)]
    [InlineData(typeof(SharedString), null, "")]
    public void AScriptsValueIsFittedToTheVariable(Type type, object? given, object stored)
    {
        var variable = ((SharedVariable)Activator.CreateInstance(type)!).With("name", "x");
        var source = new BehaviourTreeAsset { Variables = [variable], Root = new IdleTask() };
        var tree = new Node("tree").Add(new BehaviourTree { Source = source });

        BehaviorTreeHelper.SetVariableConvert(tree, "x", given);

        Assert.Equal(stored, tree.GetVariable("x")!.BoxedValue);
    }

    /// <summary>The slots that the task draws in so many frames, with an ability ready in each slot.</summary>
    private List<int> DrawSlots(int frames)
    {
        for (var i = 0; i < 3; i++)
            Character.SetAbility(i, TestAbility.Make("aimed"), 1);
        var tree = Start(new GetRandomUsableAbility().With("abilityIndex", new SharedInt { Name = "slot" }));

        var drawn = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            arena.Game.RunFrames();
            // A frame in which the task finds no usable slot adds nothing, so the list can be
            // shorter than the number of frames and even empty.
            if (tree.FindTask("task")!.Status == BehaviourStatus.Success)
                drawn.Add((int)tree.GetVariable("slot")!.BoxedValue!);
        }
        return drawn;
    }

    /// <summary>The copy of the shipped tree that a bot runs.</summary>
    private static BehaviourTree TreeOf(AIController bot) => Service<PlayerAIProvider>.Required.Node.SelfAndDescendants()
        .Select(node => node.Get<BehaviourTree>())
        .Single(tree => tree?.GetVariable("controller")?.BoxedValue == bot)!;

    /// <summary>Runs a task that needs no bot once, and gives back the tree's copy of it.</summary>
    private BehaviourTask Run(BehaviourTask task, params (string Name, object? Value)[] variables)
    {
        // The tree runs a copy of the task, so its status has to be read from what FindTask gives
        // back and not from the argument. The name is how that copy is found.
        task.Name = "task";
        var tree = new Node("tree").Add(new BehaviourTree { Source = new BehaviourTreeAsset { Root = task } });
        foreach (var (name, value) in variables)
            tree.SetVariable(name, value);
        arena.Game.RunFrames();
        return tree.FindTask("task")!;
    }

    /// <summary>Runs one task at every fixed step, in place of the shipped tree.</summary>
    private BehaviourTree Start(BotTask task)
    {
        // Setup ties the bot to the server, and Cleanup then takes the shipped tree away again, so
        // that only the tree made below sends input.
        bot.Setup(arena.Server);
        bot.Player = player;
        bot.Cleanup();

        task.Name = "task";
        var source = new BehaviourTreeAsset { Root = task.With("controller", new SharedAIController { Name = "controller" }) };
        var tree = new Node("tree").Add(new BehaviourTree { Source = source });
        // Set on the finished tree, since the task is bound to the variable by name. Callers set
        // further variables in the same way before they run the first frame.
        tree.SetVariable("controller", bot);
        return tree;
    }
}
