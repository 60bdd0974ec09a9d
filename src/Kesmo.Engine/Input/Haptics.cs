namespace Kesmo.Engine;

public enum HapticPattern
{
    SelectionTick,
    LightImpact,
    HeavyImpact,
}

/// <summary>Vibration. A desktop has no motor, so there nothing listens.</summary>
public static class Haptics
{
    private static readonly ProgramLocal<Action<HapticPattern>?> kMotors = new();

    /// <summary>Where a device that can vibrate hears what to play.</summary>
    public static event Action<HapticPattern> OnPlay
    {
        add => kMotors.Value += value;
        remove => kMotors.Value -= value;
    }

    internal static int HandlerCount => Handlers.Count(kMotors.Value);

    public static void Play(HapticPattern pattern) => kMotors.Value?.Invoke(pattern);
}
