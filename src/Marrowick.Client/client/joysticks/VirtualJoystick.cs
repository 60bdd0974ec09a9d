using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Match.Input;

/// <summary>An on-screen stick whose base jumps under the finger. Its axes are at most 1 long.</summary>
public sealed class VirtualJoystick : Component
{
    private const float kDisabledAlpha = 0.2f;

    [Configured] private Refs refs = new();
    [Configured] private float maxDistanceInches = 1;

    private bool isEnabled = true;

    public event Action<VirtualJoystick>? OnJoystickPress;

    public event Action<VirtualJoystick, Vector2>? OnJoystickRelease;

    public event Action<VirtualJoystick, Vector2>? OnJoystickMove;

    public event Action<VirtualJoystick, Vector2>? OnJoystickStay;

    public enum TouchPhase
    {
        Begin,
        Drag,
        Stay,
        End,
    }

    public VirtualJoystickActivationArea ActivationArea => field ??= new VirtualJoystickActivationArea(refs.activationArea);

    public Vector2 Axis { get; private set; }

    /// <summary>A button has no reach.</summary>
    public bool BehavesLikeAButton
    {
        set => ActivationArea.MaxDistanceInPixels = value ? 0 : maxDistanceInches * Screen.Dpi;
    }

    public bool IsVisible
    {
        get => refs.root.Node.Active;
        set => refs.root.Node.Active = value;
    }

    /// <summary>Only its look: a stick that is not enabled is dimmed, and still takes touches.</summary>
    public new bool Enabled
    {
        get => isEnabled;
        set => (isEnabled, refs.canvasGroup.Alpha) = (value, value ? 1 : kDisabledAlpha);
    }

    public void Setup() => refs.root.At = refs.knob.At = Vector2.Zero;

    public bool ProcessTouch(Camera? camera, Vector2 position, TouchPhase phase) =>
        ActivationArea.ProcessTouch(camera, position, phase);

    /// <summary>Shows a deflection that comes from something other than a finger. It raises nothing.</summary>
    public void Lean(Vector2 axis) => refs.knob.At = axis * (refs.background.Width - refs.knob.Width) / 2;

    protected override void OnCreated()
    {
        BehavesLikeAButton = false;
        ActivationArea.OnPress += OnPress;
        ActivationArea.OnDrag += OnDrag;
        ActivationArea.OnStay += OnStay;
        ActivationArea.OnRelease += OnRelease;
    }

    private void OnPress(Camera? camera, Vector2 position)
    {
        Axis = Vector2.Zero;
        if (TryPlace(refs.root, camera, position))
            OnJoystickPress?.Invoke(this);
    }

    private void OnDrag(Camera? camera, Vector2 start, Vector2 current)
    {
        TryPlace(refs.knob, camera, current);
        Axis = AxisOf(current - start);
        OnJoystickMove?.Invoke(this, Axis);
    }

    private void OnStay(Camera? camera, Vector2 start, Vector2 current) => OnJoystickStay?.Invoke(this, Axis);

    private void OnRelease(Camera? camera, Vector2 start, Vector2 end)
    {
        refs.animation?.Play();
        Setup();
        OnJoystickRelease?.Invoke(this, AxisOf(end - start));
        Axis = Vector2.Zero;
    }

    private Vector2 AxisOf(Vector2 drag) => ActivationArea.MaxDistanceInPixels is > 0 and var reach ? drag / reach : default;

    /// <summary>Puts the base or the knob under a pixel. At a press the base is at rest, so its frame serves both.</summary>
    private bool TryPlace(UiRect part, Camera? camera, Vector2 pixel)
    {
        if (!refs.activationArea.TryScreenToWorld(pixel, camera, out var point))
            return false;

        part.At = refs.root.Node.InverseTransformPoint(point).AsVector2();
        return true;
    }

    public sealed class Refs : References
    {
        public UiRect background = null!;
        public UiRect root = null!;
        public UiRect knob = null!;
        public UiRect activationArea = null!;
        public CanvasGroup canvasGroup = null!;
        public ClipPlayer? animation;
    }
}
