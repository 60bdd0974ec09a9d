/*
 * Presents the match scene to the scene system and hands out its controller and cameras. On
 * creation it sets up a SceneDriver for its own address, and Load leaves the essential services to
 * the same class. Showing and activating are separate: SetVisible switches both cameras and the
 * card, SetActive the canvas, the raycasters and the audio listener.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Kesmo.SoundSystem;
using Marrowick.Common;
using Marrowick.Shared.Match;
using Marrowick.Shared.Services;

namespace Marrowick.Match;

/// <summary>The screen in which every match is played. It stays loaded from one match to the next.</summary>
public sealed class MatchScene : SceneRoot, IMatchCameraProvider
{
    public static readonly SceneAddress kAddress = new("Match", "scene_match");

    [Configured] private Refs refs = new();

    public MatchController Controller => refs.controller;

    public override Camera Camera => refs.camera;

    public Camera UICamera => refs.uiCamera;

    public IMatchCamera MatchCamera => refs.matchCamera;

    public override Promise Load(bool async) => SceneDriver.LoadEssentialServices(async);

    /// <summary>
    /// The card follows visibility but its raycaster follows activity, so a scene that is visible
    /// and not active shows the card without letting it take input.
    /// </summary>
    public override void SetVisible(bool visible) => refs.camera.Enabled = refs.uiCamera.Enabled = refs.card.Enabled = visible;

    public override void SetActive(bool active)
    {
        refs.raycaster.Enabled = refs.canvas.Enabled = refs.cardRaycaster.Enabled = active;
        refs.audioListenerActivator.SetActive(active);
    }

    protected override void OnCreated() => new SceneDriver(this, kAddress).Setup().Done();

    public sealed class Refs : References
    {
        public Camera camera = null!;
        public Camera uiCamera = null!;
        public Canvas canvas = null!;
        public Raycaster raycaster = null!;
        public MatchController controller = null!;
        public MatchCamera matchCamera = null!;
        public AudioListenerActivator audioListenerActivator = null!;
        public Canvas card = null!;
        public Raycaster cardRaycaster = null!;
    }
}
