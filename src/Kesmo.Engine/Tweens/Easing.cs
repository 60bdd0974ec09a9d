namespace Kesmo.Engine;

/// <summary>The standard ease curves. The numbers travel in messages, so they never change.</summary>
public enum Ease : byte
{
    Unset, Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Evaluates ease curves. Each runs from exactly 0 to exactly 1; an unset or unknown one is linear.</summary>
public static class Easing
{
    private const float kBackOvershoot = 1.70158f;
    private const float kElasticPeriod = 0.3f;

    public static float Evaluate(this Ease ease, float elapsed, float duration) =>
        duration > 0 ? ease.Evaluate(elapsed / duration) : 1;

    public static float Evaluate(this Ease ease, float progress)
    {
        var t = Math.Clamp(progress, 0, 1);
        if (t is 0 or 1 || ease is < Ease.InSine or > Ease.InOutBounce)
            return t;

        // Each family is listed as in, out, in-out, and the last two are mirror images of the first.
        var variant = (byte)((ease - Ease.InSine) % 3);
        var family = ease - variant;
        return variant switch
        {
            0 => In(family, t),
            1 => 1 - In(family, 1 - t),
            _ => t < 0.5f ? In(family, 2 * t) / 2 : 1 - In(family, 2 - 2 * t) / 2,
        };
    }

    private static float In(Ease family, float t) => family switch
    {
        Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
        Ease.InQuad => t * t,
        Ease.InCubic => t * t * t,
        Ease.InQuart => t * t * t * t,
        Ease.InQuint => t * t * t * t * t,
        Ease.InExpo => MathF.Pow(2, 10 * (t - 1)),
        Ease.InCirc => 1 - MathF.Sqrt(1 - t * t),
        Ease.InElastic => MathF.Pow(2, 10 * (t - 1)) * MathF.Cos((t - 1) * MathF.Tau / kElasticPeriod),
        Ease.InBack => t * t * ((kBackOvershoot + 1) * t - kBackOvershoot),
        _ => 1 - Bounce(1 - t),
    };

    /// <summary>A fall and three ever smaller bounces, all arcs of one parabola.</summary>
    private static float Bounce(float t)
    {
        var time = t * 2.75f;
        var (apex, level) = time switch
        {
            < 1 => (0f, 0f),
            < 2 => (1.5f, 0.75f),
            < 2.5f => (2.25f, 0.9375f),
            _ => (2.625f, 0.984375f),
        };
        return (time - apex) * (time - apex) + level;
    }
}
