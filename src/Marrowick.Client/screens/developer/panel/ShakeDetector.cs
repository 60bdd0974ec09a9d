namespace Marrowick.Developer;

/// <summary>Tells of every frame in which the device is jolted, and of F12, which stands in for a jolt on a keyboard.</summary>
public sealed class ShakeDetector : Component
{
    [Configured] private float accelerometerUpdateInterval = 1 / 60f;
    [Configured] private float lowPassKernelWidthInSeconds = 1;

    // In units of gravity as authored, and its square from the start on.
    [Configured] private float shakeDetectionThreshold = 2;

    private Vector3 lowPassValue;

    public delegate void OnShakeDelegate();

    public event OnShakeDelegate? OnShake;

    private float lowPassFilterFactor => accelerometerUpdateInterval / lowPassKernelWidthInSeconds;

    protected override void OnStarted()
    {
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassValue = Input.Acceleration;
    }

    protected override void OnFrame()
    {
        if (Input.WasPressed(Key.F12))
            OnShake?.Invoke();

        var acceleration = Input.Acceleration;
        lowPassValue = Vector3.Lerp(lowPassValue, acceleration, Maths.Clamp01(lowPassFilterFactor));
        var deltaAcceleration = acceleration - lowPassValue;
        if (deltaAcceleration.LengthSquared() >= shakeDetectionThreshold)
            OnShake?.Invoke();
    }
}
