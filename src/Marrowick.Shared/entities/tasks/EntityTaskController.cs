using System.Buffers;
using Marrowick.Shared.Clock;

namespace Marrowick.Shared.EntitySystem.Tasks;

/// <summary>
/// One entity's tasks, in execution order. The side with Task authority numbers its tasks from 0 and every other side from
/// <c>maxTasks</c>, so predicted tasks never collide with received ones. With <c>onlyLocal</c>, a removal only suspends a
/// task that the authority added. What happens to the tasks is told to the entity itself, by this and by each attached task,
/// since the entity is made for every shot: handlers of events would cost it delegates. For the same reason it is a part of
/// the entity's own object, and must only be used where it is stored: a copy would change apart from it.
/// </summary>
public struct EntityTaskController(Entity entity, int maxTasks)
{
    // Arrays of one slot that entities of this thread left empty as they ended, for the next to take.
    private const int kMaxSpareSlots = 256;

    [ThreadStatic]
    private static Stack<ITask[]>? spareSlots;

    // Lists of freed ids that entities of this thread emptied as they ended: a bot's minion or a character frees ids all
    // its life, and a new one would otherwise make its own.
    [ThreadStatic]
    private static Stack<List<byte>>? spareFreedIds;

    // In execution order. Most entities have one task, the one that moves them, so the array starts at one.
    private ITask[] tasks = [];
    private int count;

    // Made at the first removal that leaves an id to be reused: most entities lose their tasks only as they end.
    private List<byte>? freedIds;
    private int highestTaskId;

    public readonly bool IsStandingStill => count == 0;

    public readonly int Count => count;

    public readonly ITask this[int index] =>
        (uint)index < (uint)count ? tasks[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The tasks as they are now, in execution order.</summary>
    public readonly ReadOnlySpan<ITask> Tasks => tasks.AsSpan(0, count);

    private readonly int FirstOwnId => entity.HasLocalAuthority(EntityAuthority.Task) ? 0 : maxTasks;

    /// <summary>Adds a task under the id that it carries: a received one, which replaces its holder, or none yet.</summary>
    public bool AddTask(ITask? newTask, byte id)
    {
        if (newTask is null || entity.IsDestroyed || id != newTask.Id || IndexOf(newTask) >= 0)
        {
            return false;
        }

        if (id == ITask.kNoId)
        {
            id = AllocateId();
        }
        else if (!RemoveTask(id, onlyLocal: false) && count >= maxTasks)
        {
            return false;
        }

        Insert(PlaceFor(newTask.Priority), newTask);
        newTask.Attach(entity, id);

        // A task can finish while it attaches, and then there is nothing left to announce.
        if (newTask.Id == id)
        {
            entity.TaskAdded(newTask);
        }

        return true;
    }

    public bool RemoveTask(ITask task, bool onlyLocal) => RemoveTask(IndexOf(task), onlyLocal);

    public bool RemoveTask(byte id, bool onlyLocal) => GetTask(id) is { } task && RemoveTask(task, onlyLocal);

    public int RemoveTasksWithTag(string tag, ITask? except, bool onlyLocal)
    {
        var handled = 0;

        // A task may take others with it when it goes, so the list can shrink by more than one.
        for (var i = count - 1; i >= 0; i = Math.Min(i, count) - 1)
        {
            if (tasks[i] != except && tasks[i].HasTag(tag) && RemoveTask(i, onlyLocal))
            {
                handled++;
            }
        }

        return handled;
    }

    public void KillAllTasks(bool onlyLocal)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (!IsOnlySuspended(tasks[i], onlyLocal) || !tasks[i].IsSuspended)
            {
                RemoveTask(i, onlyLocal);
                i = count;
            }
        }
    }

    /// <summary>Runs the tasks that were there when the pass began, except those removed or suspended during it.</summary>
    public void Update(TimeSpec timeSpec)
    {
        var running = count;
        if (running == 0)
        {
            return;
        }

        var executionTasks = ArrayPool<ITask>.Shared.Rent(running);
        tasks.AsSpan(0, running).CopyTo(executionTasks);
        foreach (var task in executionTasks.AsSpan(0, running))
        {
            // A task removed during the pass may already serve another entity, so it must still be one of these.
            if (!task.IsSuspended && task.Id != ITask.kNoId && !entity.IsDestroyed && IndexOf(task) >= 0)
            {
                task.Update(entity, timeSpec);
            }
        }

        ArrayPool<ITask>.Shared.Return(executionTasks, clearArray: true);
    }

    /// <summary>
    /// For an entity that has ended and takes no task any more. The tasks that no one but the entity held go back to be
    /// used again, without a word to anyone: a replica keeps its tasks to the end, and its id is no longer its own. Every
    /// other task stays as it was, for whoever holds it. An empty slot may then serve another entity.
    /// </summary>
    public void Release()
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (tasks[i] is Task { IsSpare: true } spare)
            {
                count--;
                Array.Copy(tasks, i + 1, tasks, i, count - i);
                tasks[count] = null!;
                spare.Detach(entity);
            }
        }

        if (count == 0 && tasks.Length == 1 && (spareSlots ??= new()).Count < kMaxSpareSlots)
        {
            spareSlots.Push(tasks);
            tasks = [];
        }

        // An ended entity takes no task of its own any more, so it never asks for a freed id again.
        if (freedIds is { } freed && (spareFreedIds ??= new()).Count < kMaxSpareSlots)
        {
            freed.Clear();
            spareFreedIds.Push(freed);
        }

        freedIds = null;
    }

    public readonly ITask? GetTask(byte id) => Find(id, static (task, id) => task.Id == id);

    public readonly T? GetTask<T>()
        where T : class => Find(0, static (task, _) => task is T) as T;

    public readonly ITask? GetTaskWithTag(string tag) => Find(tag, static (task, tag) => task.HasTag(tag));

    private readonly ITask? Find<TKey>(TKey key, Func<ITask, TKey, bool> matches)
    {
        foreach (var task in tasks.AsSpan(0, count))
        {
            if (matches(task, key))
            {
                return task;
            }
        }

        return null;
    }

    private readonly int PlaceFor(int priority)
    {
        var place = 0;
        while (place < count && tasks[place].Priority >= priority)
        {
            place++;
        }

        return place;
    }

    private readonly int IndexOf(ITask task) => Array.IndexOf(tasks, task, 0, count);

    private void Insert(int place, ITask task)
    {
        if (count == 0 && tasks.Length == 0 && spareSlots?.TryPop(out var spare) == true)
        {
            tasks = spare;
        }
        else if (count == tasks.Length)
        {
            Array.Resize(ref tasks, Math.Max(1, 2 * count));
        }

        Array.Copy(tasks, place, tasks, place + 1, count - place);
        tasks[place] = task;
        count++;
    }

    private readonly bool IsOnlySuspended(ITask task, bool onlyLocal) => onlyLocal && task.Id < maxTasks;

    private bool RemoveTask(int position, bool onlyLocal)
    {
        if (position < 0)
        {
            return false;
        }

        var task = tasks[position];
        if (IsOnlySuspended(task, onlyLocal))
        {
            task.Suspend(true);
            return true;
        }

        count--;
        Array.Copy(tasks, position + 1, tasks, position, count - position);
        tasks[count] = null!;

        // An entity that is ending takes no task of its own any more, so its ids need not be kept for reuse.
        if (task.Id >= FirstOwnId && !entity.IsEnding && !(freedIds ??= SpareFreedIds()).Contains(task.Id))
        {
            freedIds.Add(task.Id);
        }

        // While the task still has its id.
        entity.TaskRemoved(task);
        task.Detach(entity);
        return true;
    }

    private static List<byte> SpareFreedIds() => spareFreedIds?.TryPop(out var spare) == true ? spare : [];

    private byte AllocateId()
    {
        while (count < maxTasks && (freedIds is [_, ..] || highestTaskId < maxTasks))
        {
            // Authority can change hands, and a replica holds it while it is being built, so a freed id may not be ours.
            var id = freedIds is [.., var last] ? TakeFreedId(last) : FirstOwnId + highestTaskId++;
            if (id >= FirstOwnId && id < FirstOwnId + maxTasks && GetTask((byte)id) is null)
            {
                return (byte)id;
            }
        }

        throw new InvalidOperationException($"Entities cannot have more than {maxTasks} active tasks");
    }

    private readonly byte TakeFreedId(byte last)
    {
        freedIds!.RemoveAt(freedIds.Count - 1);
        return last;
    }
}
