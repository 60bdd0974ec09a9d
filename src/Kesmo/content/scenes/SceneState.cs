using System.Runtime.CompilerServices;

namespace Kesmo.SceneService;

/// <summary>Remembers what each root was last told, so that it hears only of changes.</summary>
public sealed class SceneState(bool logging)
{
    private readonly ConditionalWeakTable<IScene, State> knownStates = [];

    public State GetState(IScene handler) => knownStates.GetOrCreateValue(handler);

    public void SetVisible(IScene? handler, bool visible)
    {
        if (handler is not null && Change(handler, ref GetState(handler).visible, visible, "visible", "invisible"))
            handler.SetVisible(visible);
    }

    public void SetActive(IScene? handler, bool active)
    {
        if (handler is not null && Change(handler, ref GetState(handler).active, active, "active", "unactive"))
            handler.SetActive(active);
    }

    /// <summary>A root is hidden once it has detached.</summary>
    public Promise SetAttached(IScene? handler, bool attached)
    {
        if (handler is null || !Change(handler, ref GetState(handler).attached, attached, "attached", "detached"))
            return Promise.Resolved();
        return attached ? handler.Attach() : handler.Detach().Tap(() => SetVisible(handler, false));
    }

    private bool Change(IScene handler, ref bool flag, bool value, string whenSet, string whenCleared)
    {
        if (flag == value)
            return false;
        if (logging)
            Log.Info($"Set scene {handler} {(value ? whenSet : whenCleared)}");
        flag = value;
        return true;
    }

    /// <summary>All false at first, which is how the repository leaves a newly loaded scene.</summary>
    public sealed class State
    {
        public bool attached;
        public bool visible;
        public bool active;
    }
}
