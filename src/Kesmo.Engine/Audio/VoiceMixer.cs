namespace Kesmo.Engine;

/// <summary>How a voice is heard: its gain in the left (X) and right (Y) ear, its speed, and whether it repeats.</summary>
public readonly record struct VoiceSettings(Vector2 Gain, float Pitch, bool Loop);

/// <summary>
/// Mixes the playing clips into the stereo stream that an audio device asks for. The main thread starts, changes and stops
/// voices while the device's thread renders them.
/// </summary>
public sealed class VoiceMixer(int sampleRate)
{
    public const int kMaxVoices = 32;
    public const int kNoVoice = 0;

    private const float kCeiling = 0.98f;

    // In seconds: gains glide, because a jump is heard as a click, and the limiter lets go slowly, or it would buzz.
    private const float kGlideTime = 0.004f;
    private const float kLimiterRecovery = 0.15f;

    private readonly Lock gate = new();
    private readonly Voice[] voices = new Voice[kMaxVoices];
    private int lastId;
    private float limiterGain = 1f;

    /// <summary>When every voice is busy, takes the least important one, unless the new sound matters less still.</summary>
    /// <param name="priority">The lower, the more important.</param>
    /// <returns>The voice's id, or <see cref="kNoVoice"/>.</returns>
    public int Start(AudioClip clip, float time, int priority, VoiceSettings settings)
    {
        lock (gate)
        {
            ref Voice voice = ref LeastImportant();
            if (voice.Clip is not null && voice.Priority < priority)
                return kNoVoice;

            voice = new Voice
            {
                Id = ++lastId,
                Clip = clip,
                Samples = clip.Samples,
                Cursor = (double)time * clip.SampleRate,
                Priority = priority,
                Settings = settings,
                Gain = time > 0f ? Vector2.Zero : settings.Gain,
            };
            return voice.Id;
        }
    }

    public void Change(int id, VoiceSettings settings)
    {
        lock (gate)
        {
            if (IndexOf(id) is int index)
                voices[index].Settings = settings;
        }
    }

    public void Stop(int id)
    {
        lock (gate)
        {
            if (IndexOf(id) is int index)
            {
                ref Voice voice = ref voices[index];
                voice.IsStopping = true;
                voice.Priority = int.MaxValue;
                voice.Settings = voice.Settings with { Gain = Vector2.Zero };
            }
        }
    }

    /// <summary>Fills a block of stereo frames. However many sounds pile up, no sample leaves -1 to 1.</summary>
    public void Render(Span<Vector2> frames)
    {
        frames.Clear();
        lock (gate)
        {
            foreach (ref Voice voice in voices.AsSpan())
            {
                if (voice.Clip is not null && !voice.AddTo(frames, voice.Clip, sampleRate))
                    voice = default;
            }
        }

        foreach (ref Vector2 frame in frames)
        {
            var peak = MathF.Max(MathF.Abs(frame.X), MathF.Abs(frame.Y));
            limiterGain += (1f - limiterGain) / (kLimiterRecovery * sampleRate);
            if (peak * limiterGain > kCeiling)
                limiterGain = kCeiling / peak;

            frame *= limiterGain;
        }
    }

    private int? IndexOf(int id)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip is not null && voices[i].Id == id)
                return i;
        }

        return null;
    }

    private ref Voice LeastImportant()
    {
        ref Voice least = ref voices[0];
        foreach (ref Voice voice in voices.AsSpan())
        {
            if (voice.Clip is null)
                return ref voice;

            if (voice.Priority > least.Priority || (voice.Priority == least.Priority && voice.Id < least.Id))
                least = ref voice;
        }

        return ref least;
    }

    private struct Voice
    {
        public int Id;
        public AudioClip? Clip;
        public ReadOnlyMemory<short> Samples;
        public double Cursor;
        public int Priority;
        public VoiceSettings Settings;
        public Vector2 Gain;
        public bool IsStopping;

        /// <returns>Whether the voice has more to play.</returns>
        public bool AddTo(Span<Vector2> frames, AudioClip clip, int outputRate)
        {
            var samples = Samples.Span;
            var channels = clip.Channels;
            var length = samples.Length / channels;
            var step = (double)Settings.Pitch * clip.SampleRate / outputRate;
            var glide = 1f / (kGlideTime * outputRate);
            foreach (ref Vector2 frame in frames)
            {
                if (Cursor >= length)
                {
                    if (!Settings.Loop || length == 0)
                        return false;

                    Cursor %= length;
                }

                var index = (int)Cursor;
                var here = Read(samples, index, channels);
                var next = Read(samples, (index + 1) % length, channels);
                Gain = Vector2.Lerp(Gain, Settings.Gain, glide);
                frame += Gain * Vector2.Lerp(here, next, (float)(Cursor - index));
                Cursor += step;
            }

            return !IsStopping || Gain.LengthSquared() > 1e-8f;
        }

        private static Vector2 Read(ReadOnlySpan<short> samples, int frame, int channels) =>
            new Vector2(samples[frame * channels], samples[frame * channels + channels - 1]) / short.MaxValue;
    }
}
