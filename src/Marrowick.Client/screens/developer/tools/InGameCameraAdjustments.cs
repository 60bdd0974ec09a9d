/*
 * Hands the loaded match's camera over to three sliders. EnableCameraAdjustment stores the camera
 * with its match's context and fills the sliders from it; from then on OnFrame writes the slider
 * values to the labels and the camera. Hiding the sliders does not let go of the camera: that
 * happens when the loaded context is no longer the stored one.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Match;
using Marrowick.Shared.Simulation;

namespace Marrowick.Developer;

/// <summary>Three sliders that drive the match camera, from when they are first opened until that match ends.</summary>
public sealed class InGameCameraAdjustments : Component
{
    [Configured] private Refs refs = new();

    private MatchCamera? cameraScript;
    private SimulationContext? context;

    /// <summary>Sets the sliders to the view as it is, and shows or hides them.</summary>
    public void EnableCameraAdjustment()
    {
        if (LoadedMatch.Controller is not { Context: { } running, MatchCamera: { CameraEntity: { } cameraEntity } camera })
            return;

        (cameraScript, context) = (camera, running);
        // Without these starting values, the next OnFrame would force the sliders' earlier
        // positions on the camera.
        refs.gameCameraHeightSlider.Value = camera.Position.Z;
        refs.gameCameraDistanceSlider.Value = cameraEntity.Entity.AttachedOffset.Y;
        refs.gameCameraFOVSlider.Value = camera.FOV;
        refs.root.Active = !refs.root.Active;
    }

    protected override void OnFrame()
    {
        if (context is not null && context != LoadedMatch.Context)
            (cameraScript, context, refs.root.Active) = (null, null, false);
        if (cameraScript is null)
            return;

        var (height, distance, fov) =
            (refs.gameCameraHeightSlider.Value, refs.gameCameraDistanceSlider.Value, refs.gameCameraFOVSlider.Value);
        refs.heightText.Text = $"Height: {height:0.00}";
        refs.distanceText.Text = $"Distance: {distance:0.00}";
        // The cast drops the fraction: 59.9 reads as 59, while the camera gets 59.9.
        refs.fovText.Text = $"FOV: {(int)fov}";

        cameraScript.FOV = fov;
        // An attached camera is placed by its offset, so distance 8 and height 12 give (0, 8, 12).
        // A free one only has its Z set, and the distance slider does not move it.
        if (cameraScript.CameraEntity?.Entity.AttachedTo is { } followed)
            cameraScript.AttachTo(followed, new Vector3(0, distance, height), rotate: false);
        else
            cameraScript.Position = cameraScript.Position with { Z = height };
    }

    public sealed class Refs : References
    {
        public Node root = null!;
        public Slider gameCameraHeightSlider = null!;
        public Label heightText = null!;
        public Slider gameCameraDistanceSlider = null!;
        public Label distanceText = null!;
        public Slider gameCameraFOVSlider = null!;
        public Label fovText = null!;
    }
}
