using Kesmo.Engine.Rendering;
using Kesmo.SceneService;

namespace Marrowick.Common;

/// <summary>A scene's root that has nothing to do when the scene service calls, except where a subclass says otherwise.</summary>
public abstract class SceneRoot : Component, IScene
{
    public abstract Camera? Camera { get; }

    public virtual SceneFlags Flags => SceneFlags.None;

    public virtual Promise Load(bool async) => Promise.Resolved();

    public virtual Promise Unload(bool async) => Promise.Resolved();

    public virtual Promise Attach() => Promise.Resolved();

    public virtual Promise Detach() => Promise.Resolved();

    public virtual void SetVisible(bool visible)
    {
    }

    public virtual void SetActive(bool active)
    {
    }

    public virtual void OnBackButtonPressed()
    {
    }
}
