/*
 * Turns touch sticks and movement keys into move and ability events on Source. Each frame
 * UpdateMethod lets the stick manager route the fingers, whose sticks call back into Steer or the
 * handlers that Aim attached, and then reads the keys. Both kinds of movement go through Steer,
 * which turns a screen axis into one of the game plane. Deactivation, or a change of flags,
 * releases the held sticks it concerns.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.Match;

namespace Marrowick.Match.Input;

/// <summary>
/// Plays with a stick for moving and one for each ability. A mouse is only one finger, so keys stand in for the moving thumb.
/// </summary>
public sealed class JoystickInput : InputMethod
{
    /// <summary>
    /// Added to the deflection, so the speed runs from 0.5 to 1.5: an axis 0.3 long gives 0.8, and
    /// a held key, whose axis is 1 long, gives 1.5.
    /// </summary>
    private const float kLeastSpeed = 0.5f;

    // Long enough for the server's answer to arrive, as a rule.
    private const long kRenewalIntervalMs = 100;

    [Configured] private Refs refs = new();
    [Configured] private SceneAddress matchSceneAddress = new();

    private InputFlags previousInputFlags;
    private Vector2 keyAxis;
    private long nextRenewalTime;

    public override bool IsActive => refs.root.Active;

    public override void Setup()
    {
        refs.canvas.Camera = GetMatchUICamera();
        refs.virtualJoystickManager.Setup();
    }

    public override void SetActive(bool active)
    {
        refs.root.Active = active;
        // Held sticks and keys end here with their usual events, so a subscriber has to stay
        // attached until this returns to hear them.
        if (!active)
            ResetJoysticks(InputFlags.All);
    }

    public override void UpdateMethod()
    {
        refs.virtualJoystickManager.UpdateJoysticks(GetMatchUICamera());
        if (refs.movement.IsVisible)
            SetKeyAxis(MovementKeys.Axis);
    }

    public override void SetInputFlags(InputFlags flags)
    {
        // The exclusive or leaves just the flags that differ: going from Movement to Movement with
        // MainAttack does not disturb a finger on the movement stick.
        ResetJoysticks(flags ^ previousInputFlags);
        previousInputFlags = flags;
        refs.visuals.SetInputFlags(flags);
    }

    public override void RenewMovement()
    {
        // SetKeyAxis sends a held direction just once, so this repeats it, at most every 100 ms
        // because Steer moves the time on.
        if (keyAxis != Vector2.Zero && Time.Milliseconds >= nextRenewalTime)
            Steer(keyAxis);
    }

    public override void SetAbilityCharge(int abilityIndex, float minCharge, float charge) =>
        refs.visuals.SetAbilityCharge(abilityIndex, minCharge, charge);

    public override void SetAbilityFlashing(int abilityIndex, bool flashing) =>
        refs.visuals.SetAbilityFlashing(abilityIndex, flashing);

    public override void SetAbilitySprite(int abilityIndex, Sprite? sprite) =>
        refs.visuals.SetAbilitySprite(abilityIndex, sprite);

    /// <param name="axis">In the game plane. The farther it is deflected, the faster.</param>
    public void MoveTowards(Vector2 axis) => Source.MoveTowards(axis, Maths.Clamp01(axis.Length()) + kLeastSpeed);

    public Camera? GetMatchUICamera() =>
        (Service<ISceneService>.Instance?.GetLoadedScene(matchSceneAddress)?.Handler as MatchScene)?.UICamera;

    protected override void OnCreated()
    {
        refs.movement.OnJoystickMove += (_, axis) => Steer(axis);
        refs.movement.OnJoystickRelease += (_, _) => Source.StopMoving();
        Aim(refs.mainAttack, slot: 0);
        Aim(refs.ability1, slot: 1);
        Aim(refs.ability2, slot: 2);
        SetActive(false);
    }

    private void Aim(VirtualJoystick stick, int slot)
    {
        stick.OnJoystickPress += _ => Source.StartAbility(slot);
        stick.OnJoystickMove += Update;
        // A resting finger raises Stay instead of Move. Listening to both lets the aim follow a
        // turning camera while the finger is still.
        stick.OnJoystickStay += Update;
        stick.OnJoystickRelease += (_, axis) => Source.ReleaseAbility(slot, JoystickOrientationFilter.Filter(axis));

        void Update(VirtualJoystick _, Vector2 axis) => Source.UpdateAbility(slot, JoystickOrientationFilter.Filter(axis));
    }

    private void Steer(Vector2 screenAxis)
    {
        nextRenewalTime = Time.Milliseconds + kRenewalIntervalMs;
        MoveTowards(JoystickOrientationFilter.Filter(screenAxis));
    }

    private void SetKeyAxis(Vector2 axis)
    {
        if (axis == keyAxis)
            return;

        keyAxis = axis;
        refs.movement.Lean(axis);
        // When the keys are let go, a finger that still deflects the stick takes over again. The
        // character stops only with both at rest.
        if (axis != Vector2.Zero)
            Steer(axis);
        else if (refs.movement.Axis != Vector2.Zero)
            Steer(refs.movement.Axis);
        else
            Source.StopMoving();
    }

    private void ResetJoysticks(InputFlags changes)
    {
        // The sticks go first, because a release sets Axis to zero. Otherwise SetKeyAxis below
        // could find the old deflection and steer by it instead of stopping.
        Reset(InputFlags.Movement, refs.movement);
        Reset(InputFlags.MainAttack, refs.mainAttack);
        Reset(InputFlags.FirstAbility, refs.ability1);
        Reset(InputFlags.SecondAbility, refs.ability2);
        refs.visuals.Reset(changes);
        if ((changes & InputFlags.Movement) != 0)
            SetKeyAxis(Vector2.Zero);

        void Reset(InputFlags flag, VirtualJoystick stick)
        {
            if ((changes & flag) != 0)
                refs.virtualJoystickManager.Reset(stick);
        }
    }

    public sealed class Refs : References
    {
        public Node root = null!;
        public Canvas canvas = null!;
        public JoystickInputVisuals visuals = null!;
        public VirtualJoystickManager virtualJoystickManager = null!;
        public VirtualJoystick movement = null!;
        public VirtualJoystick mainAttack = null!;
        public VirtualJoystick ability1 = null!;
        public VirtualJoystick ability2 = null!;
    }
}
