using Kesmo.Engine.Rendering;

namespace Kesmo.SceneService;

/// <summary>How a screen stands among the others on the back stack.</summary>
[Flags]
public enum SceneFlags
{
    None = 0,

    /// <summary>The screens below stay visible.</summary>
    Overlay = 1,

    /// <summary>Hidden even beneath an overlay.</summary>
    HideWhenNotOnTop = 2,

    /// <summary>The screen sets its camera's depth itself.</summary>
    StaticCameraDepth = 4,
}

/// <summary>The root component of every screen, overlay and map: its contract with the scene service.</summary>
public interface IScene
{
    Camera? Camera { get; }

    SceneFlags Flags { get; }

    /// <summary>Prepares the screen, once. Nobody is handed the scene before this resolves.</summary>
    Promise Load(bool async);

    /// <summary>Releases what the screen holds, before its nodes are destroyed.</summary>
    Promise Unload(bool async);

    /// <summary>The screen enters the back stack.</summary>
    Promise Attach();

    /// <summary>The screen leaves the back stack.</summary>
    Promise Detach();

    void SetVisible(bool visible);

    /// <summary>Gives the screen the input focus, or takes it away.</summary>
    void SetActive(bool active);

    void OnBackButtonPressed();
}
