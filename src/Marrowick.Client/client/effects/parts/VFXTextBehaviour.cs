using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>A text whose node grows out of nothing and rises for as long as the effect lasts.</summary>
public sealed class VFXTextBehaviour : VFXBehaviour, ITextVFX
{
    private const float kStartHeight = 0.075f;
    private const float kRisePerMs = 0.0005f;

    // The share of the way to full size that is left.
    private const float kGrowthPerMs = 0.002f;

    [Configured] private Refs refs = new();

    private float newYPosition;

    public string FxText
    {
        set => SetTextFx(value);
    }

    public void SetTextFx(string text) => refs.textFx.Text = text;

    public override void Setup(VFX vfx)
    {
        newYPosition = kStartHeight;
        Node.LocalScale = Vector3.Zero;
    }

    public override void UpdateVFX(VFX vfx, TimeSpec timeSpec)
    {
        newYPosition += timeSpec.deltaTime * kRisePerMs;
        Node.LocalPosition = Node.LocalPosition with { Y = newYPosition };
        Node.LocalScale = Vector3.Lerp(Node.LocalScale, Vector3.One, Maths.Clamp01(timeSpec.deltaTime * kGrowthPerMs));
    }

    public sealed class Refs : References
    {
        public Label textFx = null!;
    }
}
