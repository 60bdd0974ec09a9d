/*
 * Bakes sound descriptions to clips and measures the samples rather than comparing them with
 * stored ones. Bake builds and loads a clip, Stretch cuts out a span of its first channel, and
 * Level and Pitch compute loudness and frequency from that span. The spans keep clear of the edges
 * of notes, where fades would blur the result.
 */
namespace Marrowick.Bundler.Tests;

public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no two cases share a program.
    /// </summary>
    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Theory]
    [InlineData("sine")]
    [InlineData("triangle")]
    [InlineData("square")]
    [InlineData("saw")]
    public void AToneHasThePitchAndLengthOfItsDescriptionAndStartsAndEndsInSilence(string wave)
    {
        var clip = Bake($"layers: [{{wave: {wave}, pitch: 330, length: 0.5, sustain: 1}}]");
        Assert.Equal(0.5, clip.Length, 0.001);
        Assert.Equal(330, Pitch(clip, 0.05, 0.45), 1.0);
        Assert.All([clip.Samples.Span[0], clip.Samples.Span[^1]], sample => Assert.InRange(sample, -5, 5));
    }

    [Fact]
    public void ASweepGlidesByRatioAndNotesFallOnTheirSteps()
    {
        // Gliding by ratio, the pitch halfway is √(200 · 800) = 400. An even glide in hertz would
        // give 500.
        Assert.Equal(400, Pitch(Bake("layers: [{pitch: [200, 800], length: 2, sustain: 1}]"), 0.95, 1.05), 3.0);

        // Seven steps of 0.2 make 1.4 seconds: A4, rest, A4, rest, C#5, its continuation and Bb3.
        // The third step thus runs from 0.4 to 0.6, and the held C#5 from 0.8 to 1.2.
        var jingle = Bake("step: 0.2\nlayers: [{notes: '(A4 .)*2 | C#5 - Bb3', sustain: 1}]");
        Assert.Equal(1.41, jingle.Length, 0.01);
        Assert.Equal(440, Pitch(jingle, 0.42, 0.58), 1.0);
        Assert.Equal(0, Level(jingle, 0.62, 0.78));
        Assert.Equal(554.4, Pitch(jingle, 1.02, 1.18), 1.0);
        Assert.Equal(233.1, Pitch(jingle, 1.22, 1.38), 1.0);
    }

    [Theory]
    [InlineData("{wave: saw, gain: 0.01, sustain: 1}")]
    [InlineData("{wave: noise, bandpass: 900, resonance: 20, gain: 50, sustain: 1}")]
    [InlineData("{wave: square, notes: C4+E4+G4+C5, drive: 9, detune: 12, sustain: 1, length: 0.2}")]
    public void EverySoundIsAboutAsLoudWhateverItsGains(string layer) =>
        Assert.InRange(Level(Bake($"layers: [{layer}]"), 0.02, 0.18), 0.12, 0.17);

    [Fact]
    public void NoVolumeMakesASoundClip()
    {
        var clip = Bake("volume: 12\nreverb: 1\nlayers: [{wave: noise, length: 0.03}, {pitch: 60, gain: 9, echo: [0.1, 0.9]}]");
        // Widened to int first, because Math.Abs throws for the lowest short.
        Assert.InRange(clip.Samples.ToArray().Max(sample => Math.Abs((int)sample)), 0.8 * short.MaxValue, 0.9 * short.MaxValue);
    }

    [Fact]
    public void ALoopIsAsLongAsItsStepsAndWhatRingsOnComesRoundWithNoSeam()
    {
        // Four steps make one second. B3 starts at 0.75 and lasts 0.6, so its last 0.35 seconds
        // must wrap round to the start, where the pitch is measured.
        var clip = Bake("loop: true\nstep: 0.25\nlayers: [{notes: . . . B3, length: 0.6, sustain: 1, pan: -1}]");
        var samples = clip.Samples.ToArray();
        Assert.Equal((1f, 2), (clip.Length, clip.Channels));
        Assert.Equal(246.9, Pitch(clip, 0, 0.3), 1.0);
        // The channels alternate, so the second sample from the end is the last of the left one. A
        // click at the seam would show as a large jump.
        Assert.InRange(samples[0] - samples[^2], -600, 600);
        Assert.DoesNotContain(samples.Where((_, index) => index % 2 == 1), right => right != 0);
    }

    [Theory]
    [InlineData("{notes: C4 H4}", "'H4' is not a note")]
    [InlineData("{echo: {feedback: 1}}", "'echo.feedback' must be from")]
    [InlineData("{pitch: [440, 0]}", "'pitch' must be from")]
    public void AMistakeNamesItsLine(string layer, string reason)
    {
        var error = Assert.Throws<ContentException>(() => Bake($"layers:\n  - {{wave: saw}}\n  - {layer}"));
        Assert.Equal(new Location("test.sound", 4), error.Location);
        Assert.Contains(reason, error.Reason);
    }

    private static AudioClip Bake(string description)
    {
        // Disposed on return, so the samples of the clip must remain readable without the content
        // folder.
        using var content = new TestContent(("test.sound", $"bundle: sounds\n{description}"));
        var bundle = content.Open("sounds");
        return Assert.IsType<AudioClip>(bundle.Load<AudioClip>(bundle.AssetPaths[0]));
    }

    /// <summary>The first channel between two times, from -1 to 1.</summary>
    private static double[] Stretch(AudioClip clip, double from, double to) =>
    [
        .. Enumerable.Range((int)(from * clip.SampleRate), (int)((to - from) * clip.SampleRate))
            .Select(frame => (double)clip.Samples.Span[frame * clip.Channels] / short.MaxValue),
    ];

    /// <summary>
    /// The root of the mean square: a sine that reaches 1 gives about 0.71, and silence gives 0.
    /// </summary>
    private static double Level(AudioClip clip, double from, double to) => Math.Sqrt(Stretch(clip, from, to).Average(x => x * x));

    private static double Pitch(AudioClip clip, double from, double to)
    {
        var samples = Stretch(clip, from, to);
        // A rise goes from below zero to zero or above, so a sample of exactly zero is not counted
        // twice.
        var rises = Enumerable.Range(1, samples.Length - 1).Where(i => samples[i - 1] < 0 && samples[i] >= 0).ToArray();
        // n rises enclose n - 1 periods: rises at frames 0, 100 and 200 at a rate of 44100 give 2
        // · 44100 / 200 = 441. The span needs two rises at least.
        return (rises.Length - 1.0) * clip.SampleRate / (rises[^1] - rises[0]);
    }
}
