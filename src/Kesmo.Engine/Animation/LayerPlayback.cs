/*
 * Runs one layer's state machine and lays what it shows over a pose. Advance takes at most one
 * transition, then moves the playheads; Apply samples them, mixes the outgoing state with the
 * current one and keeps the result in shownPose, from which a transition that interrupts a blend
 * will fade. The parameters array is held, not copied, so a trigger cleared here reads 0 for its
 * other holders too.
 */
namespace Kesmo.Engine;

/// <summary>One animator's progress through one layer of its graph.</summary>
internal sealed class LayerPlayback(AnimatorLayer layer, AnimatorParameter[] declared, float[] parameters, Rig rig)
{
    /// <summary>
    /// Rebuilt by each Apply while a blend has a fading playhead; without one it keeps the still
    /// pose that Take put there.
    /// </summary>
    private readonly Vector4[] fadingPose = rig.NewPose();
    private readonly Vector4[] shownPose = rig.NewPose();
    private Playhead current;

    // Empty when one blend cut into another: then what fades is the pose that was showing at that moment.
    private Playhead? fading;
    private float blendElapsed;
    private float blendDuration;

    public string StateName => layer.States[current.State].Name;

    private bool IsBlending => blendElapsed < blendDuration;

    /// <summary>
    /// A duration of 0 ends any blend, so a leftover fading playhead is not sampled.
    /// </summary>
    public void Restart() => (current, blendDuration) = (default, 0);

    public void Advance(float seconds)
    {
        foreach (var transition in layer.Transitions)
        {
            if (Applies(transition))
            {
                Take(transition);
                break;
            }
        }

        current = Advanced(current, seconds);
        fading = fading is { } playhead ? Advanced(playhead, seconds) : null;
        // Absolute, so that a blend also runs out when time steps backwards.
        blendElapsed += MathF.Abs(seconds);
    }

    /// <summary>Lays this layer over a pose.</summary>
    public void Apply(Vector4[] pose)
    {
        if (IsBlending && fading is { } playhead)
        {
            // Starts from the pose beneath, so what the old clip has no track for follows the
            // lower layers.
            pose.CopyTo(fadingPose, 0);
            Apply(playhead, fadingPose);
        }

        Apply(current, pose);
        if (IsBlending)
            rig.Blend(pose, Ease.InOutSine.Evaluate(blendElapsed, blendDuration), fadingPose);

        pose.CopyTo(shownPose, 0);
    }

    private bool Applies(AnimatorTransition transition)
    {
        // Time is not wrapped, so a looping clip of 2 seconds passes at 2.5. Without a clip the
        // comparison with null is false, and nothing is waited for.
        if ((transition.From != AnimatorTransition.kAnyState && transition.From != current.State)
            || (transition.WaitsForEnd && current.Time < layer.States[current.State].Clip?.Length))
        {
            return false;
        }

        var isTriggered = false;
        foreach (var condition in transition.Conditions)
        {
            if (!condition.Holds(parameters))
                return false;

            isTriggered |= IsTrigger(condition);
        }

        // A lasting condition would otherwise restart its state on every frame.
        return transition.To != current.State || isTriggered || transition.WaitsForEnd;
    }

    private void Take(AnimatorTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (IsTrigger(condition))
                parameters[condition.Parameter] = 0;
        }

        shownPose.CopyTo(fadingPose, 0);
        // IsBlending still speaks of the previous blend here, so this must come before the reset
        // below.
        fading = IsBlending ? null : current;
        (current, blendElapsed, blendDuration) = (new Playhead(transition.To, 0), 0, transition.Blend);
    }

    private bool IsTrigger(AnimatorCondition condition) => declared[condition.Parameter].Type == AnimatorParameterType.Trigger;

    private Playhead Advanced(Playhead playhead, float seconds)
    {
        var state = layer.States[playhead.State];
        var speed = state.Speed * (state.SpeedParameter < 0 ? 1 : parameters[state.SpeedParameter]);
        return playhead with { Time = playhead.Time + seconds * speed };
    }

    private void Apply(Playhead playhead, Vector4[] pose)
    {
        if (layer.States[playhead.State].Clip is { } clip)
            rig.Apply(clip, playhead.Time, pose);
    }

    private readonly record struct Playhead(int State, float Time);
}
