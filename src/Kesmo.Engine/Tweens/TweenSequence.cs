namespace Kesmo.Engine;

/// <summary>Tweens laid out on one timeline. Each changes nothing before its time comes.</summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(float Start, Tween Tween)> steps = [];
    private float duration;

    public override float Duration => duration;

    /// <summary>Plays a tween after everything added so far.</summary>
    public TweenSequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Calls an action after everything added so far.</summary>
    public TweenSequence Append(Action callback) => Append(Delay(0).OnComplete(callback));

    /// <summary>Plays a tween from a given second of the sequence on.</summary>
    public TweenSequence Insert(float time, Tween tween)
    {
        // Kept in order of start, so that after a long frame the later of two tweens on one value has the last word.
        steps.Insert(steps.FindLastIndex(step => step.Start <= time) + 1, (time, tween));
        tween.IsInSequence = true;
        duration = MathF.Max(duration, time + tween.Duration);
        return this;
    }

    private protected override void Apply(float time)
    {
        for (var i = 0; i < steps.Count && IsPlaying && steps[i].Start <= time; i++)
        {
            var (start, tween) = steps[i];
            tween.AdvanceTo(time >= start + tween.Duration ? float.PositiveInfinity : time - start);
        }
    }
}
