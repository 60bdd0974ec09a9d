/*
 * Tracks which finger holds which stick. ProcessPhase looks up the finger's stick in associations,
 * hands a new press to Offer, and passes drags, rests and lifts to the owner. The array finds a
 * stick by its finger, while usedJoysticks keeps a second finger from taking it. Release is the
 * one way out of usedJoysticks, whether the finger lifts or JoystickInput resets the stick.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using static Marrowick.Match.Input.VirtualJoystick;

namespace Marrowick.Match.Input;

/// <summary>Routes each finger to the stick that it owns, and offers a new press to the free sticks in their order.</summary>
public sealed class VirtualJoystickManager : Component
{
    private const int kMaxFingers = 256;

    private readonly VirtualJoystick?[] associations = new VirtualJoystick?[kMaxFingers];
    private readonly HashSet<VirtualJoystick> usedJoysticks = [];

    [Configured] private ListOfJoysticks joysticks = [];

    public void Setup() => joysticks.ForEach(joystick => joystick.Setup());

    public void UpdateJoysticks(Camera? camera)
    {
        foreach (var finger in Kesmo.Engine.Input.Fingers)
            ProcessPhase(camera, finger.Position, finger.Id, finger.Phase);
    }

    public void ProcessPhase(Camera? camera, Vector2 position, int fingerId, FingerPhase phase)
    {
        // The cast turns a negative id into a huge number, so -1 is turned away by the same test
        // as 256.
        if ((uint)fingerId >= kMaxFingers)
            return;

        ref var owned = ref associations[fingerId];
        // A hidden stick gets no more of its finger's touches, but stays in usedJoysticks, so it
        // has to be reset before it can be pressed again.
        if (owned is { IsVisible: false })
            owned = null;

        switch (phase)
        {
            case FingerPhase.Began:
                owned = Offer(camera, position) ?? owned;
                break;
            case FingerPhase.Moved:
                owned?.ProcessTouch(camera, position, TouchPhase.Drag);
                break;
            case FingerPhase.Stationary:
                owned?.ProcessTouch(camera, position, TouchPhase.Stay);
                break;
            case FingerPhase.Ended or FingerPhase.Canceled when owned is not null:
                Release(owned, camera, position);
                break;
        }
    }

    /// <summary>A stick that is held ends as if its finger had been lifted at the lower left corner of the screen.</summary>
    public void Reset(VirtualJoystick joystick) => Release(joystick, camera: null, Vector2.Zero);

    public void ResetAll() => joysticks.ForEach(Reset);

    private VirtualJoystick? Offer(Camera? camera, Vector2 position)
    {
        foreach (var joystick in joysticks)
        {
            var isFree = joystick.IsVisible && !usedJoysticks.Contains(joystick);
            if (isFree && joystick.ProcessTouch(camera, position, TouchPhase.Begin))
            {
                usedJoysticks.Add(joystick);
                return joystick;
            }
        }

        return null;
    }

    private void Release(VirtualJoystick joystick, Camera? camera, Vector2 position)
    {
        // The stick loses its finger before its release is raised. Remove is true just once for a
        // press, so a second Release, or a Reset of a stick that is not held, raises nothing.
        associations.AsSpan().Replace(joystick, null);
        if (usedJoysticks.Remove(joystick))
            joystick.ProcessTouch(camera, position, TouchPhase.End);
    }

    public sealed class ListOfJoysticks : SerializableList<VirtualJoystick>;
}
