/*
 * Tests how sound sources play in simulated time, with and without an output. The test program
 * advances the frames; where a test makes the mixer the output, it pulls the sound itself through
 * Render, so frames and sound move on independently. The last test starts voices on the mixer
 * directly, without sources.
 */
namespace Kesmo.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    private const int kRate = 1000;

    private readonly TestProgram program = new();
    private readonly VoiceMixer mixer = new(kRate);

    public void Dispose() => program.Dispose();

    [Fact]
    public void WithNoDeviceTimeFollowsPitchPausesAndLoopsAndClipsEnd()
    {
        var fast = Play(source => source.Pitch = 2);
        var looping = Play(source => source.Loop = true);
        var paused = Play();
        program.RunFor(0.32);
        paused.Pause();
        // The 0.32 seconds run count as 0.3 of playing, which pitch 2 doubles to 0.6. A second
        // later the looping source has played 1.3 seconds, which wraps to 0.3 in its one-second
        // clip.
        Assert.Equal(0.6, fast.PlaybackTime, 0.01);

        program.RunFor(1);
        Assert.False(fast.IsPlaying);
        Assert.True(looping.IsPlaying);
        Assert.Equal(0.3, looping.PlaybackTime, 0.01);
        Assert.Equal(0.3, paused.PlaybackTime, 0.01);

        paused.UnPause();
        program.RunUntil(() => !paused.IsPlaying, seconds: 0.8);
        looping.Node.Active = false;
        Assert.False(looping.IsPlaying);
    }

    [Fact]
    public void TheListenersPauseHoldsAllButTheSourcesThatIgnoreIt()
    {
        var held = Play();
        var free = Play(source => source.IgnoreListenerPause = true);
        AudioListener.IsPaused = true;
        program.RunFor(2);
        Assert.Equal((true, false), (held.IsPlaying, free.IsPlaying));
    }

    /// <summary>
    /// The clip's level is 0.5, of which a master at -20 decibels leaves a tenth. Fully spatial, a
    /// source at x 5 reaches the right ear alone, and one at -20 gives the left a quarter, 0.125. A
    /// blend of one half averages 0.5 and 0 to 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0.5, 0.5)]
    [InlineData(-20, 0, 0, 0.05, 0.05)]
    [InlineData(-80, 0, 0, 0, 0)]
    [InlineData(0, 1, 5, 0, 0.5)]
    [InlineData(0, 1, -20, 0.125, 0)]
    [InlineData(0, 0.5, 5, 0.25, 0.5)]
    public void GroupsAndPlacementSetWhatEachEarHears(float masterDecibels, float blend, float x, float left, float right)
    {
        AudioSystem.Output = mixer;
        new Node("Ears").Add<AudioListener>();
        var group = new AudioMixerGroup { Parent = new AudioMixerGroup { Volume = masterDecibels } };
        var playing = Play(source => (source.OutputGroup, source.SpatialBlend, source.Spatialize) = (group, blend, true));
        playing.Node.Position = new Vector3(x, 0, 0);
        program.RunFrames();

        var heard = Render(10)[^1];
        Assert.Equal(left, heard.X, 0.001);
        Assert.Equal(right, heard.Y, 0.001);
    }

    [Fact]
    public void AStoppedSoundFadesWithoutAClickAndOneThatEndsInAStallIsHeardOut()
    {
        AudioSystem.Output = mixer;
        var source = Play();
        program.RunFrames();
        source.Stop();
        var fade = Render(100);
        Assert.InRange(fade[0].X, 0.3, 0.5);
        Assert.Equal(0, fade[^1].X, 0.0001);

        source.Play();
        program.RunFrames();
        program.FrameLength = TimeSpan.FromSeconds(2);
        program.RunFrames();
        Assert.False(source.IsPlaying);
        // The two-second frame took the source past its end before the mixer had rendered any of
        // it, so all 1000 frames of the clip must still come out.
        Assert.Equal(kRate, Render(2 * kRate).Count(frame => frame.X > 0.4));
    }

    [Fact]
    public void APileOfSoundsNeverClipsAndTheImportantOnesKeepTheirVoices()
    {
        var inLeftEar = new VoiceSettings(Vector2.UnitX, 1, Loop: true);
        mixer.Start(Steady(), 0, priority: 0, new VoiceSettings(Vector2.UnitY, 1, Loop: true));
        // Twice as many sounds as there are voices all get one, so a newcomer displaces another of
        // equal priority, while 200, which matters less, is refused. Only the priority 0 sound
        // feeds the right ear, so Y above 0 throughout shows that it kept its voice.
        for (var i = 0; i < 2 * VoiceMixer.kMaxVoices; i++)
            Assert.NotEqual(VoiceMixer.kNoVoice, mixer.Start(Steady(), 0, priority: 128, inLeftEar));
        Assert.Equal(VoiceMixer.kNoVoice, mixer.Start(Steady(), 0, priority: 200, inLeftEar));

        Assert.All(Render(3 * kRate), frame => Assert.True(frame is { X: > 0.9f and < 1, Y: > 0 }));
    }

    /// <summary>One second at half the full level.</summary>
    private static AudioClip Steady() => new([.. Enumerable.Repeat<short>(short.MaxValue / 2, kRate)], kRate);

    private static AudioSource Play(Action<AudioSource>? configure = null) => new Node("Source").Add<AudioSource>(source =>
    {
        source.Clip = Steady();
        configure?.Invoke(source);
    });

    private Vector2[] Render(int frameCount)
    {
        var frames = new Vector2[frameCount];
        mixer.Render(frames);
        return frames;
    }
}
