namespace Kesmo.Engine.Rendering;

/// <summary>Shakes the picture of the camera on its node. The node itself stays where the game put it.</summary>
public sealed class CameraShake : Component
{
    private readonly List<Tremor> tremors = [];

    /// <summary>How far a shake of magnitude 1 throws the eye, in units.</summary>
    [Configured] private float reach = 0.12f;

    /// <summary>How far a shake of magnitude 1 tilts the picture, in degrees.</summary>
    [Configured] private float roll = 0.5f;

    /// <summary>The most that overlapping shakes add up to.</summary>
    [Configured] private float limit = 1.5f;

    private Camera? camera;
    private int started;

    public bool IsShaking => tremors.Count > 0;

    /// <summary>Starts one shake. Roughness is roughly its swings in a second; the times are in seconds.</summary>
    public void Shake(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        if (IsActiveAndEnabled)
            tremors.Add(new Tremor(magnitude, roughness, fadeInTime, fadeOutTime, Phase: ++started * 2.4f));
    }

    protected override void OnCreated() => camera = Node.Get<Camera>();

    protected override void OnDisabled()
    {
        tremors.Clear();
        camera?.Sway = default;
    }

    protected override void OnLateFrame()
    {
        var sum = Vector3.Zero;
        for (var i = tremors.Count - 1; i >= 0; i--)
        {
            var tremor = tremors[i] = tremors[i] with { Age = tremors[i].Age + Time.Delta };
            if (tremor.IsOver)
            {
                tremors.RemoveAt(i);
            }
            else
            {
                sum += tremor.Swing;
            }
        }

        sum = Vector3.Clamp(sum, new Vector3(-limit), new Vector3(limit));
        camera?.Sway = (new Vector3(sum.X, sum.Y, 0f) * reach, float.DegreesToRadians(sum.Z * roll));
    }

    private readonly record struct Tremor(
        float Magnitude, float Roughness, float FadeIn, float FadeOut, float Phase, float Age = 0f)
    {
        public bool IsOver => Age >= FadeIn + FadeOut;

        // Waves of unrelated lengths never repeat, and leave the game's random numbers alone.
        public Vector3 Swing
        {
            get
            {
                var angle = Age * Roughness * MathF.Tau + Phase;
                var waves = Vector3.Sin(new Vector3(1f, 1.31f, 0.83f) * angle) * 0.65f
                    + Vector3.Sin(new Vector3(2.17f, 1.87f, 2.53f) * angle) * 0.35f;
                return waves * Magnitude * (Age < FadeIn ? Age / FadeIn : MathF.Pow(1f - (Age - FadeIn) / FadeOut, 2f));
            }
        }
    }
}
