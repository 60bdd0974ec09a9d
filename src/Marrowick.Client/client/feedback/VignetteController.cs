using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Match.UI;

/// <summary>Fades a tint at the edges of the screen in and out.</summary>
public sealed class VignetteController : Component
{
    private const float kLerpTime = 1;
    private const float kLeastSeenAlpha = 1 / 255f;

    [Configured] private Refs refs = new();
    [Configured] private float alphaStrength = 1;

    private float targetAlpha;
    private float currentLerpTime;

    public float Alpha
    {
        get => refs.vignette.Color.A;
        private set
        {
            refs.vignette.Color = refs.vignette.Color.WithAlpha(value);

            // Software graphics pay for a whole screen of pixels even when none of them shows.
            refs.vignette.Enabled = value >= kLeastSeenAlpha;
        }
    }

    public void Activate(bool active) => (currentLerpTime, targetAlpha) = (0, active ? alphaStrength : 0);

    public void FlashAndFade()
    {
        Alpha = alphaStrength;
        Activate(false);
    }

    protected override void OnFrame()
    {
        currentLerpTime = MathF.Min(currentLerpTime + Time.Delta, kLerpTime);
        Alpha = Maths.Lerp(Alpha, targetAlpha, currentLerpTime / kLerpTime);
    }

    public sealed class Refs : References
    {
        public Image vignette = null!;
    }
}
