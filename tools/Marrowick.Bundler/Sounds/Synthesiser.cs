/*
 * Renders each layer to a mono track, mixes the tracks into one or two channels with gain and pan,
 * adds the room, folds the result if it loops, and hands it to Mastering. Within a track, Tone
 * renders the notes, which are then placed on the step grid and echoed. Buffers are sized for echo
 * and room tails beforehand, because nothing later grows them. The noise seeds come from the
 * layer's index, which keeps the output repeatable.
 */
namespace Marrowick.Bundler.Sounds;

/// <summary>Turns a sound's description into samples, the same ones every time.</summary>
internal static class Synthesiser
{
    public const int kSampleRate = 44100;

    private const float kDefaultToneLength = 0.2f;
    private const string kSingleHit = "x";

    /// <returns>A clip of two channels when a layer is panned, else of one; null if the description gives silence.</returns>
    public static AudioClip? Render(SoundDescription sound)
    {
        var channelCount = sound.Layers.Any(layer => layer.Pan != 0f) ? 2 : 1;
        // A tone uses its seed and the two after it, so layers take 1 to 3, 4 to 6 and so on, and
        // their noise differs.
        float[][] tracks = [.. sound.Layers.Select((layer, index) => RenderTrack(sound, layer, seed: 3 * (uint)index + 1))];
        var frames = tracks.Max(track => track.Length) + (sound.Reverb > 0f ? ToFrames(Reverb.kTail) : 0);

        var channels = new float[channelCount][];
        for (var channel = 0; channel < channelCount; channel++)
        {
            var mix = new float[frames];
            foreach ((SoundLayer layer, float[] track) in sound.Layers.Zip(tracks))
            {
                var pan = channel == 0 ? -layer.Pan : layer.Pan;
                // The squares of the two gains add up to the same sum at any pan: 1 and 1 in the
                // middle, 0 and 1.41 at full right.
                Add(track, mix, 0, layer.Gain * MathF.Sqrt(1f + pan));
            }

            if (sound.Reverb > 0f)
                Reverb.Apply(mix, sound.Reverb, channel);

            // The room is added before the fold, so its tail wraps into the start too. The longest
            // layer sets the loop for the whole sound.
            channels[channel] = sound.Loop ? Fold(mix, ToFrames(sound.Layers.Max(layer => LoopLength(sound, layer)))) : mix;
        }

        return Mastering.Finish(channels, sound.Volume) is { } samples ? new AudioClip(samples, kSampleRate, channelCount) : null;
    }

    public static int ToFrames(float seconds) => (int)Math.Round((double)seconds * kSampleRate);

    private static float[] RenderTrack(SoundDescription sound, SoundLayer layer, uint seed)
    {
        // A tune plays the same few notes over and over, so each is rendered once.
        Dictionary<(float Frequency, float Length), float[]> tones = [];
        List<(int Start, float[] Tone, float Level)> placed = [];
        foreach (var note in NoteSequence.Parse(layer.Notes ?? kSingleHit).Notes)
        {
            (float Frequency, float Length) key = (note.Frequency ?? layer.Pitch[0], LengthOf(note, sound, layer));
            if (!tones.TryGetValue(key, out float[]? tone))
                tones[key] = tone = Tone.Render(layer, key.Frequency, key.Length, seed);

            // With a swing of 0.5 and steps of 0.125 s, step 3 starts at 3.5 * 0.125 = 0.4375 s;
            // even steps stay on the grid.
            var step = note.Step + (note.Step % 2 == 1 ? sound.Swing : 0f);
            placed.Add((ToFrames(layer.At + step * sound.Step), tone, note.Level));
        }

        var track = new float[placed.Max(note => note.Start + note.Tone.Length) + ToFrames(layer.Echo?.Tail ?? 0f)];
        foreach ((int start, float[] tone, float level) in placed)
            Add(tone, track, start, level);

        layer.Echo?.Apply(track);
        return track;
    }

    /// <summary>
    /// The release comes on top of the steps, so a note of two 0.125 s steps lasts 0.262 s with the
    /// default release and fades under the next one.
    /// </summary>
    private static float LengthOf(Note note, SoundDescription sound, SoundLayer layer) =>
        layer.Length ?? (layer.Notes is null ? kDefaultToneLength : note.Steps * sound.Step + layer.Release);

    // A single tone is released while its next round rises, so that a held one goes on with no gap.
    private static float LoopLength(SoundDescription sound, SoundLayer layer)
    {
        if (layer.Notes is not null)
            return layer.At + NoteSequence.Parse(layer.Notes).StepCount * sound.Step;

        var length = layer.Length ?? kDefaultToneLength;
        // The defaults give 0.2 - 0.012 = 0.188 s. At least half the tone is kept, so a long
        // release cannot bring the loop down to nothing.
        return layer.At + MathF.Max(length - layer.Release, length / 2f);
    }

    private static float[] Fold(float[] mix, int frames)
    {
        var loop = new float[frames];
        // Ten frames folded to four add frames 4 to 7, then 8 and 9, onto the start. A length of
        // zero would never advance.
        for (var start = 0; start < mix.Length; start += frames)
            Add(mix.AsSpan(start, Math.Min(frames, mix.Length - start)), loop, 0, 1f);

        return loop;
    }

    private static void Add(ReadOnlySpan<float> source, float[] target, int start, float gain)
    {
        for (var i = 0; i < source.Length; i++)
            target[start + i] += gain * source[i];
    }
}
