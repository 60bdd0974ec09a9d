/*
 * Turns the running state of components into calls of their start and update callbacks. A
 * component is added as it begins to run, just before its enabled callback, and joins a roster for
 * each update callback its class overrides, plus the one for starts until it has started. Each
 * update pass first drains the pending starts, then walks its own roster. The rosters record
 * membership in the component's ListedFor flags, which keep it from being listed twice. Doomed
 * nodes wait in a separate queue until they are destroyed together.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kesmo.Engine;

/// <summary>The callbacks that the loop makes on components.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Start = 1,
    FixedStep = 2,
    Frame = 4,
    LateFrame = 8,
}

/// <summary>Starts and updates the running components, in the order in which they were enabled.</summary>
internal sealed class ComponentScheduler
{
    private static readonly ProgramLocal<ComponentScheduler> kCurrent = new(() => new ComponentScheduler());
    private static readonly Dictionary<Type, Callbacks> kOverridden = [];

    private readonly Roster starts = new(Callbacks.Start);
    private readonly Roster fixedSteps = new(Callbacks.FixedStep);
    private readonly Roster frames = new(Callbacks.Frame);
    private readonly Roster lateFrames = new(Callbacks.LateFrame);
    private readonly Queue<Node> doomed = [];

    public static ComponentScheduler Current => kCurrent.Value;

    public void Add(Component component)
    {
        // A class that overrides only OnFrame gives Start | Frame = 5 before its start, and 4 when
        // enabled again later.
        var wanted = Overridden(component.GetType()) | (component.IsStarted ? Callbacks.None : Callbacks.Start);
        starts.Offer(component, wanted);
        fixedSteps.Offer(component, wanted);
        frames.Offer(component, wanted);
        lateFrames.Offer(component, wanted);
    }

    public void StartPending() => starts.Drain();

    public void RunFixedStep() => Run(fixedSteps);

    public void RunFrame() => Run(frames);

    public void RunLateFrame() => Run(lateFrames);

    public void Doom(Node node) => doomed.Enqueue(node);

    public void DestroyDoomed()
    {
        // Nodes doomed while another is being destroyed go in the same call.
        while (doomed.TryDequeue(out var node))
            node.Destroy();
    }

    private void Run(Roster roster)
    {
        StartPending();
        roster.CallStarted();
    }

    private static Callbacks Overridden([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (!kOverridden.TryGetValue(type, out var callbacks))
        {
            callbacks = Find(Callbacks.FixedStep) | Find(Callbacks.Frame) | Find(Callbacks.LateFrame);
            kOverridden[type] = callbacks;
        }
        return callbacks;

        Callbacks Find(Callbacks callback)
        {
            // The enum names form the method names, so both must be renamed together; a name that
            // matched nothing would count as overridden.
            var method = type.GetMethod($"On{callback}", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
            return method?.DeclaringType == typeof(Component) ? Callbacks.None : callback;
        }
    }

    /// <summary>The components that want one callback. Those that have stopped drop out on the next pass.</summary>
    private sealed class Roster(Callbacks callback)
    {
        private readonly List<Component> components = [];

        public void Offer(Component component, Callbacks wanted)
        {
            // With 5 wanted and 4 already listed, the start roster adds the component, while the
            // frame roster leaves it in its old place.
            if ((wanted & ~component.ListedFor & callback) == 0)
                return;
            component.ListedFor |= callback;
            components.Add(component);
        }

        /// <summary>Calls each component once and forgets it, including those that are added meanwhile.</summary>
        public void Drain()
        {
            for (var i = 0; i < components.Count; i++)
            {
                // Cleared even if the component has stopped and so is not started, which lets
                // enabling it list it again.
                components[i].ListedFor &= ~callback;
                Call(components[i]);
            }
            components.Clear();
        }

        public void CallStarted()
        {
            // Components added during the pass lie beyond this count and wait for the next one.
            var count = components.Count;
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                var component = components[i];
                if (!component.IsActiveAndEnabled)
                {
                    component.ListedFor &= ~callback;
                    continue;
                }

                components[kept++] = component;
                // One enabled again mid-pass may not have started yet; it keeps its place but is
                // not called.
                if (component.IsStarted)
                    Call(component);
            }
            // Of 5 entries with 1 stopped, this removes index 4, and later additions move down
            // behind the 4 kept.
            components.RemoveRange(kept, count - kept);
        }

        private void Call(Component component)
        {
            try
            {
                component.Invoke(callback);
            }
            catch (Exception exception)
            {
                Log.Error(exception);
            }
        }
    }
}
