namespace Kesmo.Engine.UI;

/// <summary>Fades a part of a canvas as a whole, and can take it out of pointer ray casts.</summary>
public sealed class CanvasGroup : Widget
{
    [Configured] public float Alpha { get; set; } = 1;

    [Configured] public bool Hittable { get; set; } = true;

    internal override void Affect(ref Brush brush) => brush.Tint.A *= Maths.Clamp01(Alpha);
}
