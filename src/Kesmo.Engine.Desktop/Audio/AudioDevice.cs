using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kesmo.Engine.Desktop;

/// <summary>The machine's sound output, fed from a <see cref="VoiceMixer"/> on the device's own thread.</summary>
public sealed unsafe class AudioDevice : IDisposable
{
    private const int kSampleRate = 44100;
    private const int kBitsPerSample = 32;
    private const int kChannels = 2;

    // The device's callback carries no state of its own.
    private static volatile VoiceMixer? mixer;

    private readonly AudioStream stream;

    private AudioDevice()
    {
        AudioSystem.Output = mixer = new VoiceMixer(kSampleRate);
        stream = Raylib.LoadAudioStream(kSampleRate, kBitsPerSample, kChannels);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Makes the running program heard. Null on a machine with no sound, where it carries on silently.</summary>
    public static AudioDevice? Open()
    {
        QuietenAlsa();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new AudioDevice() : null;
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        AudioSystem.Output = mixer = null;
    }

    // On a Linux machine with no sound card, the system's library prints a screenful for the devices that are tried.
    private static void QuietenAlsa()
    {
        if (OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, int>)setHandler)(&Ignore);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore()
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames) => mixer?.Render(new Span<Vector2>(buffer, (int)frames));
}
