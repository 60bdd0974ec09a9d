using Kesmo.Framework;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.AI;

/// <summary>A bot: an input provider whose sticks are worked by a behaviour tree.</summary>
public sealed class AIController : InputSource
{
    private const string kGoalsTask = "Gamemode goals";
    private const float kWidestScatter = 0.75f;

    private BehaviourTree? behaviorTree;

    public SimulationContext Context { get; private set; } = null!;

    public Player? Player
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            SetVariable("active", value is not null);
        }
    }

    public Character? Character => Player?.Character;

    /// <summary>0 plays at full strength. Towards 1 the bot slows to half speed and scatters its aim.</summary>
    public float Handicap { get; set; }

    public void Setup(SimulationContext context)
    {
        Context = context;
        if (behaviorTree is not null)
            return;

        behaviorTree = Service<PlayerAIProvider>.Required.Get();
        behaviorTree.SetVariable("controller", this);
        behaviorTree.SetVariable("active", false);

        // A tree takes up new subtrees when it is enabled.
        behaviorTree.Enabled = false;
        if (behaviorTree.FindTask(kGoalsTask) is SubtreeTask task
            && context.AIFactory?.GetBehaviorTree(typeof(Player)) is { } goals)
            task.Trees = [goals];
        behaviorTree.Enabled = true;
    }

    public void Cleanup()
    {
        if (behaviorTree is not { } tree)
            return;
        behaviorTree = null;
        tree.Enabled = false;
        Service<PlayerAIProvider>.Required.Recycle(tree);
    }

    public void SetVariable(string name, object? value)
    {
        if (behaviorTree is not null)
            BehaviorTreeHelper.SetVariableConvert(behaviorTree, name, value is BackendAdapter backend ? backend.Entity : value);
    }

    /// <summary>Misses to the right of the target or, the larger the handicap, also beyond it and to its left.</summary>
    public Vector2 GetHandicappedTarget(Character character, Vector2 target)
    {
        var right = (target - character.Entity.Position).Normalized().Rotated(-90);
        return target + right.Rotated(SharedRandom.Range(0f, Handicap * 180)) * Handicap * kWidestScatter * SharedRandom.Value();
    }

    public void SendMoveTo(Vector2 target, float speed) => MoveTo(target, Handicapped(speed));

    public void SendMoveTowards(Vector2 direction, float speed) => MoveTowards(direction, Handicapped(speed));

    public void SendMovementStop() => StopMoving();

    public void SendAbilityStart(int abilityIndex) => StartAbility(abilityIndex);

    public void SendAbilityUpdate(int abilityIndex, Vector2 axis) => UpdateAbility(abilityIndex, axis);

    public void SendAbilityRelease(int abilityIndex, Vector2 axis) => ReleaseAbility(abilityIndex, axis);

    public override string ToString() => $"AIController(player: {Player})";

    private float Handicapped(float speed) => Maths.Lerp(speed, speed / 2, Handicap);
}
