namespace Kesmo.Engine;

/// <summary>Advances every playing tween once a frame, oldest first.</summary>
internal sealed class TweenRunner
{
    private static readonly ProgramLocal<TweenRunner> kInstance = new(() => new TweenRunner());

    private readonly List<Tween> tweens = [];

    private TweenRunner() => Loop.Add(LoopPhase.Tweens, Advance);

    public static void Add(Tween tween) => kInstance.Value.tweens.Add(tween);

    private void Advance()
    {
        // Tweens made by a callback are past this count, and so begin with the next frame.
        for (int i = 0, count = tweens.Count; i < count; i++)
        {
            var tween = tweens[i];
            try
            {
                if (!tween.IsInSequence)
                    tween.Advance(Time.Delta);
            }
            catch (Exception exception)
            {
                tween.Stop();
                Log.Error(exception);
            }
        }

        tweens.RemoveAll(static tween => tween.IsInSequence || !tween.IsPlaying);
    }
}
