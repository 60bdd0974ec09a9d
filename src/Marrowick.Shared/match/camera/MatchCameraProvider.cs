using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.CameraEntities;

namespace Marrowick.Shared.Match;

/// <summary>The camera of the match scene.</summary>
public interface IMatchCamera : ICameraFrontend
{
    Node Transform { get; }
}

/// <summary>The root of the match scene.</summary>
public interface IMatchCameraProvider
{
    IMatchCamera MatchCamera { get; }
}

/// <summary>The way to the match camera from anywhere.</summary>
public static class MatchCameraProvider
{
    private static readonly SceneAddress kMatchScene = new("Match");

    /// <summary>Null while no match scene is loaded. It is looked up every time, since each match brings its own.</summary>
    public static IMatchCamera? Instance =>
        (Service<ISceneService>.Instance?.GetLoadedScene(kMatchScene)?.Handler as IMatchCameraProvider)?.MatchCamera;
}
