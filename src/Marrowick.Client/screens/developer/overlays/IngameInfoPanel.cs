using System.Diagnostics.CodeAnalysis;
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.Structures;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Developer;

/// <summary>An overlay of the match's simulation and traffic, of one character, and of the tasks of one entity.</summary>
public sealed partial class IngameInfoPanel : Component
{
    private const int kTrafficSamples = 50;
    private const float kPickReach = 10;

    private static readonly TimeSpan kSpeedPeriod = TimeSpan.FromMilliseconds(500);

    [Configured] private Refs refs = new();
    [Configured] private Layers pickLayerMask;
    [Configured] private Layers playerLayerMask;

    private readonly RingBuffer<TrafficInfo> trafficOut = new(kTrafficSamples);
    private SimulationContext? context;
    private IBackendObject? observedEntity;
    private Character? observedCharacter;
    private bool pickingTask;
    private bool pickingPlayer;
    private int messagesOut;
    private DateTime lastSpeedSnapshot = DateTime.MinValue;
    private ByteSize lastSpeedOut;

    /// <summary>Bytes a second, from the oldest sample to the newest.</summary>
    public static float GetSpeed(RingBuffer<TrafficInfo> buffer) =>
        buffer.Size >= 3 && (buffer.Back.time - buffer.Front.time).TotalSeconds is > 0 and var seconds
            ? (float)((buffer.Back.bytes - buffer.Front.bytes) / seconds)
            : 0;

    public static Camera? GetMatchSceneCamera() => LoadedMatch.Scene?.Camera;

    /// <summary>Looks around the collider that is pressed in this frame. A miss leaves <paramref name="picking"/> set.</summary>
    public static bool Pick<T>(ref bool picking, Layers mask, [NotNullWhen(true)] out T? component) where T : class
    {
        component = null;
        if (picking && Input.WasPointerPressed && GetMatchSceneCamera() is { } camera
            && Contacts.Raycast(camera.ScreenToRay(Input.PointerPosition), kPickReach, mask, out var hit))
        {
            component = hit.Collider.Node.Parent?.GetInChildren<T>();
        }

        picking &= component is null;
        return component is not null;
    }

    public void ToggleVisibility() => refs.root.Active = !refs.root.Active;

    public void OnTaskPickButtonClick() => pickingTask = true;

    public void OnPlayerPickButtonClick() => pickingPlayer = true;

    protected override void OnStarted()
    {
        refs.root.Active = false;
        refs.taskPickButton.OnClick += OnTaskPickButtonClick;
        refs.playerPickButton.OnClick += OnPlayerPickButtonClick;
    }

    protected override void OnFrame()
    {
        var controller = LoadedMatch.Controller;
        if (controller?.Context != context)
            BeginAfresh(controller?.Context);

        if (controller is { Context: not null, Connector: { } connector })
        {
            connector.GetStats(out _, out _, out messagesOut, out var bytesOut, out _);
            SampleTraffic(new TrafficInfo(bytesOut, Time.UtcNow));
        }

        if (Pick(ref pickingTask, pickLayerMask, out FrontendTemplate? template))
            observedEntity = template.GetBackendObject() as IBackendObject;
        observedEntity?.GetEntity()?.Hold();
        if (Pick(ref pickingPlayer, playerLayerMask, out CharacterFrontend? frontend))
            observedCharacter = frontend.Character;
    }

    // Every player has this component, and texts that nobody sees would be garbage in each frame of their matches.
    protected override void OnLateFrame()
    {
        if (refs.root.IsActiveInHierarchy)
            ShowTexts(LoadedMatch.Controller);
    }

    /// <summary>What was picked belongs to its match, and each connection counts its bytes from zero.</summary>
    private void BeginAfresh(SimulationContext? next)
    {
        (context, observedEntity, observedCharacter) = (next, null, null);
        (pickingTask, pickingPlayer, lastSpeedOut) = (false, false, default);
        trafficOut.Clear();
    }

    private void SampleTraffic(TrafficInfo sample)
    {
        trafficOut.Push(sample);
        if (sample.time - lastSpeedSnapshot > kSpeedPeriod)
            (lastSpeedSnapshot, lastSpeedOut) = (sample.time, new ByteSize(GetSpeed(trafficOut)));
    }

    /// <param name="bytes">All that had been sent to the server by then.</param>
    public readonly record struct TrafficInfo(long bytes, DateTime time);

    public sealed class Refs : References
    {
        public Node root = null!;
        public Node taskInfoRoot = null!;
        public Label stats = null!;
        public Label taskEntity = null!;
        public Label taskInfo = null!;
        public Button taskPickButton = null!;
        public Button playerPickButton = null!;
    }
}
