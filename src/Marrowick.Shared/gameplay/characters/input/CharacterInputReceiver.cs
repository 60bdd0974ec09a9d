using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using static Marrowick.Shared.Entities.CharacterInputAdapter;

namespace Marrowick.Shared.Entities;

/// <summary>Carries out a character's interpreted input: movement becomes tasks, and ability phases become uses.</summary>
/// <param name="stopOvershoot">The seconds of travel that the character glides on when the stick is let go.</param>
public sealed class CharacterInputReceiver(Character character, float stopOvershoot)
{
    private const float kLeastAxis = 0.0001f;

    private readonly TaskNavigateToPoint taskNavigateToPoint = character.Context.CreateTask<TaskNavigateToPoint>();
    private readonly TaskNavigateTowards taskNavigateTowards = character.Context.CreateTask<TaskNavigateTowards>();
    private readonly TaskSlowDownToNavigationPoint taskSlowDown = character.Context.CreateTask<TaskSlowDownToNavigationPoint>();

    // What the input last asked for. A resting stick sends nothing more, so a change of pace is applied from this.
    private ITask? walk;
    private Vector2 lastAxis;
    private float lastThrottle;

    private Entity Entity => character.Entity;

    private bool CanMove => character.CanAct && Entity.GetTaskWithTag(TaskTags.kNonCancellableMovement) is null;

    private float Speed => Maths.Clamp01(lastThrottle) * (character.CharacterProxy?.GetSpeed() ?? 0) * character.SpeedMultiplier;

    public void BindInput(CharacterInputAdapter adapter)
    {
        adapter.OnInputMoveTo += MoveTo;
        adapter.OnInputMoveTowards += MoveTowards;
        adapter.OnInputMovementStop += Stop;
        adapter.OnCharacterAbility += OnCharacterAbility;
        character.PropertyChanged += OnPropertyChanged;
    }

    private void MoveTo(Vector2 target, float speed)
    {
        if (!CanMove)
            return;

        lastThrottle = speed;
        var task = Entity.GetTask<TaskNavigateToPoint>() ?? taskNavigateToPoint;
        task.Set(target, Speed);
        Walk(task);
    }

    private void MoveTowards(Vector2 axis, float speed)
    {
        if (!CanMove || axis.Length() < kLeastAxis)
            return;

        (lastAxis, lastThrottle) = (axis, speed);
        var task = Entity.GetTask<TaskNavigateTowards>() ?? taskNavigateTowards;
        task.Set(axis, Speed);
        Walk(task);
    }

    private void Walk(ITask task)
    {
        walk = task;
        if (task.Id == ITask.kNoId)
            Entity.AddTask(task);
    }

    private void Stop()
    {
        if (!CanMove || Entity.IsStandingStill || Entity.GetTaskWithTag(TaskTags.kStopping) is not null)
            return;

        taskSlowDown.Set(Entity.Position + Entity.Velocity * stopOvershoot, Entity.Velocity.Normalized().Heading());
        Entity.AddTask(taskSlowDown);
    }

    private void OnPropertyChanged(IAttributeSyncEntity sender, string propertyName)
    {
        if (propertyName != nameof(Character.SpeedMultiplier) || walk is null || !IsUnderWay(walk))
            return;

        if (walk is TaskNavigateToPoint toPoint)
            toPoint.Set(toPoint.Target, Speed);
        else if (walk is TaskNavigateTowards towards)
            towards.Set(lastAxis, Speed);
    }

    // A walk that a peer described, and that this side took over, goes back to be used again once the entity lets go of it,
    // perhaps by another entity: it is this character's walk only while its entity has it.
    private bool IsUnderWay(ITask task) => task.Id != ITask.kNoId && task switch
    {
        TaskNavigateToPoint => Entity.GetTask<TaskNavigateToPoint>() == task,
        TaskNavigateTowards => Entity.GetTask<TaskNavigateTowards>() == task,
        _ => false,
    };

    private void OnCharacterAbility(int slot, AbilityPhase phase, Vector2? vector)
    {
        if (!Entity.HasLocalAuthority(EntityAuthority.EntityOwnership))
            return;

        if (phase == AbilityPhase.Use || (phase == AbilityPhase.Update && character.Abilities[slot].InstantActivation))
            character.UseAbility(originator: null, slot, vector);
        else if (phase == AbilityPhase.Cancel)
            character.CancelAbility(slot);
    }
}
