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
    private IWaiting? waiting;

    // The last wait for an object that stopped, for the next wait of its kind to take up.
    private IWaiting? stoppedWait;
    private Unsubscribing? unsubscribing;
    private Entity? followed;
    private (ITask Task, Action OnFinished)? errand;

    // Made once, where each use made them again.
    private Predicate<CombatEntity>? mine;
    private Action<object?>? ends;
    private Action<IBackendObject>? follows;
    private OnTaskFinalizeDelegate? onTaskFinalize;

    public sealed override event OnAbilityActivationDelegate? OnAbilityActivation;

    public override bool IsActivated => isActivated;

    /// <summary>Present from the setup on, like <see cref="Context"/>.</summary>
    protected Character Character { get; private set; } = null!;

    protected SimulationContext Context { get; private set; } = null!;

    protected bool IsRoot => Context.HasAuthority(SimulationAuthority.RootAuthority);

    /// <summary>A mirror that is only waiting is not busy: what it waits for may never come.</summary>
    protected bool IsBusy => isActivated && (IsRoot || waiting is null);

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

    // A spare ability keeps nothing of the match that it leaves, not even a wait to take up again.
    public override void Detach() => (Context, Character, isSetUp, stoppedWait) = (null!, null!, false, null);

    protected virtual void OnSetup()
    {
    }

    /// <summary>Logs a failure of what is loaded ahead of a use. A load that is over asks for nothing, as at every spawn.</summary>
    protected static void LoadAhead(Promise load)
    {
        if (!load.IsResolved)
            load.Done();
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
    protected void Follow(IBackendObject obj) => (followed = obj.GetEntity()).Hold();

    protected void DestroyFollowed() => followed?.Destroy();

    protected void NoticeEnd()
    {
        if (followed is { IsDestroyed: true })
            End();
    }

    protected bool IsMine(CombatEntity entity) => entity.Creator == Character;

    /// <summary><see cref="IsMine"/>, as a predicate that is made once.</summary>
    protected Predicate<CombatEntity> Mine => mine ??= IsMine;

    /// <summary>Ends the use, whatever it is given; made once.</summary>
    protected Action<object?> Ends => ends ??= _ => End();

    /// <summary><see cref="Follow"/>, as a delegate that is made once.</summary>
    protected Action<IBackendObject> Follows => follows ??= Follow;

    /// <summary>Makes one entity on the root, or waits for it on a mirror, and follows it.</summary>
    protected void Launch<T, TState>(TState state, Func<TState, Promise<T>> create)
        where T : CombatEntity
    {
        // The state is handed to the call, so that a static one makes no closure of the use's row and aim.
        if (IsRoot)
            Receive(create(state), Follows);
        else
            Await<T>(Mine, Follows);
    }

    /// <summary>Makes so many entities on the root, or counts them in on a mirror, and then ends the use.</summary>
    protected void Release<T>(int count, Func<int, Promise<T>> create, Predicate<T> isMine)
    {
        if (IsRoot || count <= 0)
            ReleaseAll(Math.Max(count, 0), create);
        else
            Await<T>(arrival => isMine(arrival) && --count == 0, _ => End());
    }

    // Nearly every entity is made at once, and then the use ends with no promise of them all. One that fails or is still on
    // its way is joined by the others in one promise, whose outcome ends the use as a single entity's would.
    private void ReleaseAll<T>(int count, Func<int, Promise<T>> create)
    {
        Promise<T>[]? made = null;
        for (var index = 0; index < count; index++)
        {
            var creation = create(index);
            if (made is null && !creation.IsResolved)
            {
                made = new Promise<T>[count];
                for (var before = 0; before < index; before++)
                    made[before] = Promise.Resolved(default(T)!);
            }

            if (made is not null)
                made[index] = creation;
        }

        if (made is null)
            End();
        else
            Receive(Promise.All(made), Ends);
    }

    /// <summary>Takes what this use has asked for, unless the use is over by then. A failure is logged.</summary>
    /// <param name="discard">Takes it if it comes too late.</param>
    protected void Receive<T>(Promise<T> creation, Action<T>? take = null, Action<T>? discard = null, bool failureEnds = true)
    {
        // Apart, so that a creation that has already settled, as nearly every one has, makes no closure.
        if (creation.IsPending)
            ReceiveLater(creation, take, discard, failureEnds);
        else
            Settle(creation, epoch, take, discard, failureEnds);
    }

    private void ReceiveLater<T>(Promise<T> creation, Action<T>? take, Action<T>? discard, bool failureEnds)
    {
        var asked = epoch;
        creation.Finally(() => Settle(creation, asked, take, discard, failureEnds)).Catch(static _ => { });
    }

    private void Settle<T>(Promise<T> creation, int asked, Action<T>? take, Action<T>? discard, bool failureEnds)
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

    /// <summary>Waits for the first such object to be committed.</summary>
    protected void Await<T>(Predicate<T> isAwaited, Action<T> take) => BeginWaiting(WaitingFor(isAwaited, take, spawned: false));

    protected void AwaitSpawn<T>(Predicate<T> isAwaited, Action<T> take) =>
        BeginWaiting(WaitingFor(isAwaited, take, spawned: true));

    /// <summary>Begins a wait, in place of any other.</summary>
    /// <param name="unsubscribe">Is called when the wait is over, for whatever reason.</param>
    protected void BeginWaiting(Action unsubscribe)
    {
        // The one wait of its kind, stopped before it is given its new call.
        StopWaiting();
        var wait = unsubscribing ??= new Unsubscribing();
        wait.Unsubscribe = unsubscribe;
        BeginWaiting(wait);
    }

    private void BeginWaiting(IWaiting wait)
    {
        StopWaiting();
        waiting = wait;
        wait.Begin();
    }

    /// <summary>Gives the character a task, on the root only, and goes on once that has finished by itself.</summary>
    protected void Perform(ITask task, Action onFinished)
    {
        if (!IsRoot)
            return;

        errand = (task, onFinished);

        // A task given again is subscribed to once.
        task.OnTaskFinalize -= onTaskFinalize ??= OnTaskFinalize;
        task.OnTaskFinalize += onTaskFinalize;
        Character.Entity.AddTask(task);
    }

    private void OnTaskFinalize(ITask task)
    {
        if (errand is not var (current, onFinished) || current != task)
            return;

        errand = null;
        onFinished();
    }

    private void StopWaiting()
    {
        waiting?.Stop();
        if (waiting is { } stopped and not Unsubscribing)
            stoppedWait = stopped;
        waiting = null;
    }

    // A dispatch runs the handlers that it began with, so one that began before a wait stopped may still call that wait,
    // within the frame. A wait is taken up again only in a later frame, where no such dispatch can be running.
    private Waiting<T> WaitingFor<T>(Predicate<T> isAwaited, Action<T> take, bool spawned)
    {
        if (stoppedWait is Waiting<T> stopped && stopped.CanServe(Context, spawned, Time.FrameCount))
        {
            stoppedWait = null;
            return stopped.For(isAwaited, take);
        }

        return new Waiting<T>(this, Context, spawned).For(isAwaited, take);
    }

    private void MoveOn(bool activated)
    {
        StopWaiting();
        (isActivated, followed) = (activated, null);
        epoch++;
    }

    private interface IWaiting
    {
        void Begin();

        void Stop();
    }

    /// <summary>A wait that its ability has subscribed to itself, and that ends by the given call.</summary>
    private sealed class Unsubscribing : IWaiting
    {
        public Action? Unsubscribe { get; set; }

        public void Begin()
        {
        }

        public void Stop()
        {
            var unsubscribe = Unsubscribe;
            Unsubscribe = null;
            unsubscribe?.Invoke();
        }
    }

    /// <summary>A wait for the first such object to be committed, or spawned, with its one handler.</summary>
    private sealed class Waiting<T> : IWaiting
    {
        private readonly MirroredAbility ability;
        private readonly SimulationContext context;
        private readonly Action<T>? created;
        private readonly Action<T, Vector2, float>? spawned;
        private Predicate<T> isAwaited = null!;
        private Action<T> take = null!;
        private int stoppedInFrame = -1;

        public Waiting(MirroredAbility ability, SimulationContext context, bool spawned)
        {
            (this.ability, this.context) = (ability, context);
            if (spawned)
                this.spawned = (arrival, _, _) => Arrive(arrival);
            else
                created = Arrive;
        }

        public Waiting<T> For(Predicate<T> awaited, Action<T> taker)
        {
            (isAwaited, take) = (awaited, taker);
            return this;
        }

        public bool CanServe(SimulationContext other, bool isSpawn, int frame) =>
            context == other && (spawned is not null) == isSpawn && stoppedInFrame != frame;

        public void Begin()
        {
            if (created is not null)
                context.AddCreateHandler(created);
            else
                context.AddSpawnHandler(spawned!);
        }

        public void Stop()
        {
            stoppedInFrame = Time.FrameCount;
            if (created is not null)
                context.RemoveCreateHandler(created);
            else
                context.RemoveSpawnHandler(spawned!);
        }

        private void Arrive(T arrival)
        {
            if (!isAwaited(arrival))
                return;

            ability.StopWaiting();
            take(arrival);
        }
    }
}
