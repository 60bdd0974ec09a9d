namespace Kesmo.Engine;

/// <summary>
/// A change spread over time. It plays from the moment it is made, advancing once a frame, and belongs to no node:
/// hiding what it changes does not hold it up.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Component? owner;
    private float elapsed;

    private protected Tween() => TweenRunner.Add(this);

    /// <summary>In seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>False once it has completed or been stopped.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Whether a sequence, and not the frame, moves it on.</summary>
    internal bool IsInSequence { get; set; }

    /// <summary>Hands <paramref name="apply"/> the eased progress, from 0 to exactly 1.</summary>
    public static Tween Progress(float duration, Ease ease, Action<float> apply) =>
        new Stretch(duration, progress => apply(ease.Evaluate(progress)));

    /// <summary>Hands <paramref name="apply"/> the value of an authored curve as its time runs from 0 to 1.</summary>
    public static Tween Progress(float duration, Curve curve, Action<float> apply) =>
        new Stretch(duration, progress => apply(curve.Evaluate(progress)));

    public static Tween Between(float from, float to, float duration, Ease ease, Action<float> apply) =>
        Progress(duration, ease, share => apply(from * (1 - share) + to * share));

    public static Tween Between(Vector2 from, Vector2 to, float duration, Ease ease, Action<Vector2> apply) =>
        Progress(duration, ease, share => apply(from * (1 - share) + to * share));

    public static Tween Between(Vector3 from, Vector3 to, float duration, Ease ease, Action<Vector3> apply) =>
        Progress(duration, ease, share => apply(from * (1 - share) + to * share));

    /// <summary>Changes nothing: a pause in a sequence, or a delay before a callback.</summary>
    public static Tween Delay(float seconds) => new Stretch(seconds, null);

    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Makes it stop when a component is destroyed.</summary>
    public Tween OwnedBy(Component component)
    {
        owner = component;
        return this;
    }

    /// <summary>Leaves everything where it is. The completion callbacks never run.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Jumps to the end and runs the completion callbacks.</summary>
    public void Complete() => AdvanceTo(float.PositiveInfinity);

    internal void Advance(float seconds) => AdvanceTo(elapsed + seconds);

    internal void AdvanceTo(float time)
    {
        if (owner is { IsDestroyed: true })
            Stop();

        if (!IsPlaying)
            return;

        elapsed = time;
        Apply(time);
        if (IsPlaying && time >= Duration)
        {
            Stop();
            onComplete?.Invoke();
        }
    }

    private protected abstract void Apply(float time);

    private sealed class Stretch(float duration, Action<float>? apply) : Tween
    {
        public override float Duration => duration;

        private protected override void Apply(float time) => apply?.Invoke(time < duration ? time / duration : 1);
    }
}
