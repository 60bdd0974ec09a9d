using Marrowick.Shared.Abilities;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Simulation;

namespace Marrowick.Abilities;

/// <summary>
/// The course of one use, from <see cref="Begin"/> to <see cref="End"/>. The root makes the entities, and a mirror only waits for
/// them. Whatever a use is still waiting for is dropped when it ends, when the next begins, and at a cleanup.
/// </summary>
public abstract class MirroredAbility : Ability
{
    private bool isSetUp;
    private bool isActivated;

    // Changes whenever a use begins or ends, so that a creation can tell that it comes too late.
    private int epoch;
    private Action? stopWaiting;
    private Entity? followed;
    private (ITask Task, Action OnFinished)? errand;

    public sealed override event OnAbilityActivationDelegate? OnAbilityActivation;

    public override bool IsActivated => isActivated;

    /// <summary>Present from the setup on, like <see cref="Context"/>.</summary>
    protected Character Character { get; private set; } = null!;

    protected SimulationContext Context { get; private set; } = null!;

    protected bool IsRoot => Context.HasAuthority(SimulationAuthority.RootAuthority);

    /// <summary>A mirror that is only waiting is not busy: what it waits for may never come.</summary>
    protected bool IsBusy => isActivated && (IsRoot || stopWaiting is null);

    protected bool IsFollowing => followed is not null;

    protected Vector2 Origin => Character.Entity.Position;

    public sealed override void Setup(SimulationContext context, Character player)
    {
        (Context, Character, isSetUp) = (context, player, true);
        OnSetup();
    }

    public override void Cleanup()
    {
        if (isSetUp)
            OnCleanup();

        errand = null;
        MoveOn(activated: false);
    }

    public override void Detach() => (Context, Character, isSetUp) = (null!, null!, false);

    protected virtual void OnSetup()
    {
    }

    /// <summary>Undoes what a use has done to the character. The use then stops with no event, unless this ends it.</summary>
    protected virtual void OnCleanup()
    {
    }

    /// <summary>The task given to <see cref="Perform"/> was taken from the character, as a stun or a freeze does.</summary>
    protected virtual void OnInterrupted() => End();

    protected override void OnUpdate(TimeSpec timeSpec)
    {
        NoticeEnd();
        if (errand is { Task.Id: ITask.kNoId })
        {
            errand = null;
            OnInterrupted();
        }
    }

    protected void Begin()
    {
        MoveOn(activated: true);
        Announce(true);
    }

    protected void End()
    {
        if (!isActivated)
            return;

        MoveOn(activated: false);
        Announce(false);
    }

    protected void Announce(bool active) => OnAbilityActivation?.Invoke(this, active);

    /// <summary>Makes the use last until the object is destroyed.</summary>
    protected void Follow(IBackendObject obj) => followed = obj.GetEntity();

    protected void DestroyFollowed() => followed?.Destroy();

    protected void NoticeEnd()
    {
        if (followed is { IsDestroyed: true })
            End();
    }

    protected bool IsMine(CombatEntity entity) => entity.Creator == Character;

    /// <summary>Makes one entity on the root, or waits for it on a mirror, and follows it.</summary>
    protected void Launch<T>(Func<Promise<T>> create)
        where T : CombatEntity
    {
        if (IsRoot)
            Receive(create(), Follow);
        else
            Await<T>(IsMine, Follow);
    }

    /// <summary>Makes so many entities on the root, or counts them in on a mirror, and then ends the use.</summary>
    protected void Release<T>(int count, Func<int, Promise<T>> create, Predicate<T> isMine)
    {
        if (IsRoot || count <= 0)
            Receive(Promise.All(Enumerable.Range(0, Math.Max(count, 0)).Select(create).ToArray()), _ => End());
        else
            Await<T>(arrival => isMine(arrival) && --count == 0, _ => End());
    }

    /// <summary>Takes what this use has asked for, unless the use is over by then. A failure is logged.</summary>
    /// <param name="discard">Takes it if it comes too late.</param>
    protected void Receive<T>(Promise<T> creation, Action<T>? take = null, Action<T>? discard = null, bool failureEnds = true)
    {
        var asked = epoch;
        if (creation.IsPending)
            creation.Finally(Settle).Catch(static _ => { });
        else
            Settle();

        void Settle()
        {
            if (creation.Error is not { } error)
            {
                (asked == epoch ? take : discard)?.Invoke(creation.Value);
                return;
            }

            CombatFactory.LogUnlessStopped(error);
            if (asked == epoch && failureEnds)
                End();
        }
    }

    /// <summary>Waits for the first such object to be committed.</summary>
    protected void Await<T>(Predicate<T> isAwaited, Action<T> take)
    {
        var context = Context;
        var handler = Once(isAwaited, take);
        BeginWaiting(unsubscribe: () => context.RemoveCreateHandler(handler));
        context.AddCreateHandler(handler);
    }

    protected void AwaitSpawn<T>(Predicate<T> isAwaited, Action<T> take)
    {
        var context = Context;
        var once = Once(isAwaited, take);
        Action<T, Vector2, float> handler = (arrival, _, _) => once(arrival);
        BeginWaiting(unsubscribe: () => context.RemoveSpawnHandler(handler));
        context.AddSpawnHandler(handler);
    }

    /// <summary>Begins a wait, in place of any other.</summary>
    /// <param name="unsubscribe">Is called when the wait is over, for whatever reason.</param>
    protected void BeginWaiting(Action unsubscribe)
    {
        StopWaiting();
        stopWaiting = unsubscribe;
    }

    /// <summary>Gives the character a task, on the root only, and goes on once that has finished by itself.</summary>
    protected void Perform(ITask task, Action onFinished)
    {
        if (!IsRoot)
            return;

        errand = (task, onFinished);
        task.OnTaskFinalize += OnTaskFinalize;
        Character.Entity.AddTask(task);
    }

    private Action<T> Once<T>(Predicate<T> isAwaited, Action<T> take) => arrival =>
    {
        if (!isAwaited(arrival))
            return;

        StopWaiting();
        take(arrival);
    };

    private void OnTaskFinalize(ITask task)
    {
        if (errand is not var (current, onFinished) || current != task)
            return;

        errand = null;
        onFinished();
    }

    private void StopWaiting()
    {
        stopWaiting?.Invoke();
        stopWaiting = null;
    }

    private void MoveOn(bool activated)
    {
        StopWaiting();
        (isActivated, followed) = (activated, null);
        epoch++;
    }
}
