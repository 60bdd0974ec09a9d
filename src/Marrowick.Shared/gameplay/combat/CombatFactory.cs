using System.Collections.Concurrent;
using System.Globalization;
using Kesmo.Framework;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>The steps by which every combat entity comes into the arena.</summary>
public static class CombatFactory
{
    // A shot asks for its bundle as it is made, and a match fires a few kinds of shot thousands of times.
    private const int kMaxKeptBundles = 256;

    private static readonly ConcurrentDictionary<(string Format, string? Class), string> bundles = [];

    /// <summary>
    /// Creates, commits and spawns an object. With its template preloaded, all of that is over when the call returns.
    /// A step that fails rejects the promise and undoes nothing.
    /// </summary>
    /// <param name="prepare">Sets the attributes and the health, and adds the tasks, before any peer hears of the object.</param>
    public static Promise<T> Spawn<T>(SimulationContext context, Vector2 position, float rotation, Action<T> prepare)
        where T : IBackendObject => Spawn<T, Action<T>>(context, position, rotation, prepare, static (obj, prepare) => prepare(obj));

    /// <summary>As <see cref="Spawn{T}"/>, with what the preparation needs passed in, so that it need not be a closure.</summary>
    public static Promise<T> Spawn<T, TState>(
        SimulationContext context, Vector2 position, float rotation, TState state, Action<T, TState> prepare)
        where T : IBackendObject =>
        SpawnAtOnce(context, position, rotation, state, prepare, out var pending) is { } made ? Promise.Resolved(made) : pending!;

    /// <summary>
    /// As <see cref="Spawn{T, TState}"/>, without a promise for an object that is in the arena when the call returns, as a
    /// shot with its template preloaded is: a gun that fires many a second need not wait for any of them.
    /// </summary>
    /// <returns>That object; or null, and the promise of the object in <paramref name="pending"/>.</returns>
    public static T? SpawnAtOnce<T, TState>(
        SimulationContext context, Vector2 position, float rotation, TState state, Action<T, TState> prepare,
        out Promise<T>? pending)
        where T : IBackendObject
    {
        if (CommitAtOnce(context, state, prepare, out var committing) is not { } made)
        {
            pending = SpawnWhenCommitted(committing!, position, rotation);
            return default;
        }

        var spawned = PromiseSteps.Run(
            (made, position, rotation), static it => it.made.GetEntity().Spawn(it.position, it.rotation));
        if (spawned.IsResolved)
        {
            pending = null;
            return made;
        }

        // The steps that go on hold the object.
        made.GetEntity().Hold();
        pending = PromiseSteps.Yield(spawned, made, static done => done);
        return default;
    }

    /// <summary>As <see cref="Spawn{T}"/>, without the spawn.</summary>
    public static Promise<T> Commit<T>(SimulationContext context, Action<T> prepare)
        where T : IBackendObject => Commit<T, Action<T>>(context, prepare, static (obj, prepare) => prepare(obj));

    /// <summary>As <see cref="Spawn{T, TState}"/>, without the spawn.</summary>
    public static Promise<T> Commit<T, TState>(SimulationContext context, TState state, Action<T, TState> prepare)
        where T : IBackendObject =>
        CommitAtOnce(context, state, prepare, out var pending) is { } made ? Promise.Resolved(made) : pending!;

    private static T? CommitAtOnce<T, TState>(
        SimulationContext context, TState state, Action<T, TState> prepare, out Promise<T>? pending)
        where T : IBackendObject
    {
        if (context.CreateAtOnce<T>(out var creating) is not { } made)
        {
            pending = CommitWhenCreated(creating!, state, prepare);
            return default;
        }

        var committed = PromiseSteps.Run(
            (made, state, prepare),
            static it =>
            {
                it.prepare(it.made, it.state);
                return it.made.GetEntity().Commit();
            });
        if (committed.IsResolved)
        {
            pending = null;
            return made;
        }

        made.GetEntity().Hold();
        pending = PromiseSteps.Yield(committed, made, static done => done);
        return default;
    }

    private static Promise<T> CommitWhenCreated<T, TState>(Promise<T> created, TState state, Action<T, TState> prepare)
        where T : IBackendObject
    {
        var committed = PromiseSteps.Run(
            (created, state, prepare),
            static it => it.created,
            static it =>
            {
                it.prepare(it.created.Value, it.state);
                return it.created.Value.GetEntity().Commit();
            });
        return committed.IsResolved ? created : PromiseSteps.Yield(committed, created, static done => done.Value);
    }

    private static Promise<T> SpawnWhenCommitted<T>(Promise<T> committed, Vector2 position, float rotation)
        where T : IBackendObject
    {
        var spawned = PromiseSteps.Run(
            (committed, position, rotation),
            static it => it.committed,
            static it => it.committed.Value.GetEntity().Spawn(it.position, it.rotation));
        return spawned.IsResolved ? committed : PromiseSteps.Yield(spawned, committed, static done => done.Value);
    }

    internal static Promise Preload(string frontendBundleId, bool async) =>
        Service<FrontendTemplateService>.Required.Preload(frontendBundleId, async);

    /// <summary>The bundle of one class of blast or projectile, made once for each class.</summary>
    internal static string BundleOf(string format, string? @class)
    {
        if (bundles.TryGetValue((format, @class), out var known))
            return known;

        var made = string.Format(CultureInfo.InvariantCulture, format, @class?.ToLowerInvariant());

        // A class comes from a mode's settings or a script, which could name any number: only the first ones are kept.
        if (bundles.Count < kMaxKeptBundles)
            bundles.TryAdd((format, @class), made);

        return made;
    }

    /// <summary>A creation that the end of the match cut short is no failure.</summary>
    internal static void LogUnlessStopped(Exception error)
    {
        if (error is not OperationCanceledException)
            Log.Error(error);
    }
}
