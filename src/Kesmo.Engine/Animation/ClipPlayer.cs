namespace Kesmo.Engine;

/// <summary>Plays one clip on its node's tree. A clip that does not loop leaves the tree in its last pose.</summary>
public sealed class ClipPlayer() : PhasedComponent(LoopPhase.Animation)
{
    private float time;

    [Configured]
    public AnimationClip Clip { get; set; } = null!;

    /// <summary>Whether it plays from the beginning each time it is enabled.</summary>
    [Configured]
    public bool AutoPlay { get; set; } = true;

    [Configured]
    public float Speed { get; set; } = 1;

    public bool IsPlaying { get; private set; }

    /// <summary>Plays from the beginning.</summary>
    public void Play() => (time, IsPlaying) = (0, true);

    public void Stop() => IsPlaying = false;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (AutoPlay)
            Play();
    }

    protected override void OnDisabled() => Stop();

    private protected override void Step()
    {
        if (IsPlaying)
        {
            time = Clip.Wrap(time + Time.Delta * Speed);
            IsPlaying = Clip.Loops || time < Clip.Length;
            Clip.Sample(Node, time);
        }
    }
}
