/*
 * Lets a developer paint goo locally in the loaded match. StartDrawing stores that match's camera
 * and simulation context, and painting counts as on only while both are held. OnFrame turns each
 * touch into a point on the ground and draws there in the current team's colour. EndDrawing drops
 * both references, and RefreshButton must follow a change of state for the button to show it.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Simulation;

namespace Marrowick.Developer;

/// <summary>Paints this side's floor under the fingers, and under the mouse while G is held. The server is not told.</summary>
public sealed class GooPaint : Component
{
    private const int kTeamCount = 3;
    private const float kRayLength = 1000;

    [Configured] private Refs refs = new();

    // A clock of its own, which counts frames: a brush chooses its splat by the time.
    private readonly TimeSpec ts = new();
    private Camera? matchCamera;
    private SimulationContext? simulationContext;
    private byte teamId;

    private bool IsDrawing => simulationContext is not null && matchCamera is not null;

    /// <summary>Steps from off through each team's colour, and back to off.</summary>
    public void ButtonClick()
    {
        // The first press paints for team 0, the next two for teams 1 and 2, and the fourth raises
        // teamId to 3 and so switches off.
        if (!IsDrawing)
        {
            StartDrawing();
            teamId = 0;
        }
        else if (++teamId >= kTeamCount)
        {
            EndDrawing();
        }

        RefreshButton();
    }

    public void ToggleVisibility()
    {
        // Painting ends whether the tool is being shown or hidden, so it has to be switched on
        // again after either.
        EndDrawing();
        refs.root.Active = !refs.root.Active;
    }

    /// <summary>Painting stays off unless a match is under way.</summary>
    public void StartDrawing() => (matchCamera, simulationContext) = (LoadedMatch.Scene?.Camera, LoadedMatch.Context);

    public void EndDrawing() => (matchCamera, simulationContext) = (null, null);

    /// <summary>
    /// Only the map ground stops the ray. The hit's X and Z become the floor's two coordinates; the
    /// result is null when no camera is held or no ground is in reach.
    /// </summary>
    public Vector2? GetPositionFromScreen(Vector2 pixel) =>
        matchCamera is not null && Contacts.Raycast(matchCamera.ScreenToRay(pixel), kRayLength, Layers.MapGround, out var hit)
            ? new Vector2(hit.Point.X, hit.Point.Z)
            : null;

    public void DrawGoo(Vector2 point, TimeSpec timeSpec) =>
        simulationContext?.GooManager?.Draw(refs.brush, point, teamId, timeSpec);

    protected override void OnEnabled() => SwitchOff();

    protected override void OnStarted() => refs.root.Active = false;

    protected override void OnFrame()
    {
        ts.timeStep++;
        ts.totalTime++;
        // The stored references belong to the match in which painting began, so they are dropped
        // before anything is drawn once another match, or none, is loaded.
        if (IsDrawing && simulationContext != LoadedMatch.Context)
            SwitchOff();
        if (!IsDrawing)
            return;

        foreach (var finger in Input.Fingers)
        {
            if (finger.Phase is FingerPhase.Began or FingerPhase.Moved)
                PaintUnder(finger.Position);
        }

        if (Input.IsHeld(Key.G))
            PaintUnder(Input.PointerPosition);
    }

    protected override void OnDisabled() => EndDrawing();

    private void PaintUnder(Vector2 pixel)
    {
        if (GetPositionFromScreen(pixel) is { } point)
            DrawGoo(point, ts);
    }

    private void SwitchOff()
    {
        EndDrawing();
        RefreshButton();
    }

    /// <summary>
    /// Without a goo service the image keeps the colour it has.
    /// </summary>
    private void RefreshButton() => refs.buttonImage.Color =
        IsDrawing ? Service<IGooService>.Instance?.GetColor(teamId) ?? refs.buttonImage.Color : refs.disabledColor;

    public sealed class Refs : References
    {
        public Node root = null!;
        public GooBrush brush = null!;
        public Image buttonImage = null!;
        public Color disabledColor;
    }
}
