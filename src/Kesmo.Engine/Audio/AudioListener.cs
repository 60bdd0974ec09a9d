namespace Kesmo.Engine;

/// <summary>The ears. Of several that are enabled, the last to be enabled hears.</summary>
public sealed class AudioListener : Component
{
    public static AudioListener? Current => AudioSystem.Current.Listeners is [.., var last] ? last : null;

    /// <summary>Holds every source still, except those that ignore it.</summary>
    public static bool IsPaused
    {
        get => AudioSystem.Current.IsPaused;
        set => AudioSystem.Current.IsPaused = value;
    }

    protected override void OnEnabled() => AudioSystem.Current.Listeners.Add(this);

    protected override void OnDisabled() => AudioSystem.Current.Listeners.Remove(this);
}
