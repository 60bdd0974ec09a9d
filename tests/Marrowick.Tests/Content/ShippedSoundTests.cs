/*
 * Checks the shipped sounds in two ways: the samples of each clip are measured for peak and
 * loudness, and the menu music is played through the real mixer and measured at the output. The
 * first test needs no playback. The second turns mixer groups down one at a time to learn which of
 * them the music passes through.
 */
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Kesmo.Testing;
using Marrowick.Music;
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class ShippedSoundTests
{
    private const int kRate = 44100;

    // Steps and the bees' hum are heard under everything else, on purpose.
    private static readonly string[] kBackground = ["footstep", "squelch", "bee_buzz"];

    [Fact]
    public void EveryShippedSoundStopsShortOfFullScaleAndIsAboutAsLoudAsTheOthers()
    {
        using var program = new TestProgram(new TestProgramOptions { ShippedDataFolder = ShippedContent.Folder });
        var sounds = SoundsCommand.Shipped(ShippedContent.Folder).ToList();
        // Without a lower bound, an empty list would let the loop pass with nothing checked.
        Assert.InRange(sounds.Count, 60, int.MaxValue);
        foreach (var (name, clip) in sounds)
        {
            var samples = clip.Samples.Span;
            var peak = 0;
            // The cast to int matters: the absolute value of -32768 does not fit in a short, and
            // Math.Abs would throw.
            foreach (var sample in samples)
                peak = Math.Max(peak, Math.Abs((int)sample));
            Assert.True(peak < 0.9 * short.MaxValue, $"{name} peaks at {peak}.");

            // Names are matched by substring, so any clip whose name contains "footstep" is exempt
            // from the loudness range, though not from the peak limit.
            if (!kBackground.Any(name.Contains))
                Assert.True(LoudestStretch(clip) is > -26 and < -14, $"{name} is {LoudestStretch(clip):0.0} dB at its loudest.");
        }
    }

    [Fact]
    public void TheMenuTuneReachesTheDeviceThroughItsOwnGroupAndFadesOut()
    {
        using var game = new GameProgram();
        var device = AudioSystem.Output = new VoiceMixer(kRate);
        var music = Service<IGameMusicService>.Required;
        var mixer = Assert.IsType<SoundService>(Service<ISoundService>.Required).mixer;
        Assert.Equal(["Master", "AllGameSounds", "Music"], mixer.ListChannels());

        music.Play();
        // The music must still be heard with the game sounds turned down, which shows that it does
        // not pass through their group.
        mixer.SetVolume("AllGameSounds", -80);
        Assert.InRange(PeakAfter(1.5), 0.1, 0.9);

        foreach (var group in (string[])["Music", "Master"])
        {
            var level = mixer.GetVolume(group);
            mixer.SetVolume(group, -80);
            Assert.Equal(0, PeakAfter(0.1), 0.0001);
            mixer.SetVolume(group, level);
        }

        // Still heard after 40 more seconds, so the tune has not run out.
        Assert.InRange(PeakAfter(40), 0.1, 0.9);
        music.Stop();
        Assert.Equal(0, PeakAfter(0.6), 0.0001);
        Assert.Empty(game.Log.Warnings);

        // Runs the game, renders one second and measures only its second half, which leaves 22050
        // frames for a volume change to take effect.
        float PeakAfter(double seconds)
        {
            game.RunFor(seconds);
            var heard = new Vector2[kRate];
            device.Render(heard);
            return heard[(kRate / 2)..].Max(frame => MathF.Abs(frame.X));
        }
    }

    /// <summary>Decibels below full scale of the loudest 150 ms, the first channel only.</summary>
    private static double LoudestStretch(AudioClip clip)
    {
        var samples = clip.Samples.Span;
        var window = (int)(0.15 * clip.SampleRate);
        var (energy, loudest) = (0.0, 0.0);
        for (var frame = 0; frame < samples.Length / clip.Channels; frame++)
        {
            // A running sum over the window: at 44100 Hz it is 6615 frames long, so frame 6615
            // adds itself and drops frame 0.
            energy += Square(samples[frame * clip.Channels]);
            if (frame >= window)
                energy -= Square(samples[(frame - window) * clip.Channels]);
            loudest = Math.Max(loudest, energy);
        }

        // A steady level of 0.1 has a mean square of 0.01 and gives -20 dB. A silent clip gives
        // negative infinity and fails the range.
        return 10 * Math.Log10(loudest / window);

        static double Square(short sample) => (double)sample / short.MaxValue * sample / short.MaxValue;
    }
}
