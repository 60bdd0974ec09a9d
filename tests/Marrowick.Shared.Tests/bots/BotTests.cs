using Marrowick.Shared.AI;
using Marrowick.Shared.Entities;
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
        arena.Respawn(Character);
        Character.TeamId = 0;
        Character.BindInput(bot);
    }

    private Character Character => player.Character!;

    public void Dispose()
    {
        bot.Cleanup();
        arena.Dispose();
    }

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
        Assert.Equal(Vector2.Zero, Character.Entity.Position);

        bot.Player = player;
        arena.Game.RunUntil(() => Character.Entity.Position.Length() > 2, seconds: 10);
    }

    [Fact]
    public void AHandicapSlowsTheBotAndScattersItsAimBeyondTheTarget()
    {
        var speeds = new List<float>();
        bot.OnInputMoveTo += (_, speed) => speeds.Add(speed);
        foreach (var handicap in (float[])[0, 0.5f, 2])
        {
            bot.Handicap = handicap;
            bot.SendMoveTo(Vector2.One, 1);
        }
        Assert.Equal([1, 0.75f, 0.5f], speeds);

        bot.Handicap = 0.5f;
        var misses = Enumerable.Range(0, 100).Select(_ => bot.GetHandicappedTarget(Character, Vector2.UnitY) - Vector2.UnitY);
        Assert.All(misses, miss => Assert.True(miss is { X: >= 0, Y: >= -1e-6f } && miss.Length() <= 0.375f, $"{miss}"));
    }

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
            if (tree.FindTask("task")!.Status == BehaviourStatus.Success)
                drawn.Add((int)tree.GetVariable("slot")!.BoxedValue!);
        }
        return drawn;
    }

    /// <summary>Runs one task at every fixed step, in place of the shipped tree.</summary>
    private BehaviourTree Start(BotTask task)
    {
        bot.Setup(arena.Server);
        bot.Player = player;
        bot.Cleanup();

        task.Name = "task";
        var source = new BehaviourTreeAsset { Root = task.With("controller", new SharedAIController { Name = "controller" }) };
        var tree = new Node("tree").Add(new BehaviourTree { Source = source });
        tree.SetVariable("controller", bot);
        return tree;
    }
}
