/*
 * Checks how a health bar moves its main slider, its delayed damage slider and its digits after a
 * change. Setup gives the starting and the highest health, UpdateHealth sets a new target, and the
 * sliders approach it frame by frame. The program runs at a fixed 60 frames a second, so the value
 * after a single frame can be stated exactly.
 */
using Kesmo.Engine.UI;
using Marrowick.Bundler;
using Marrowick.Shared.Entities;
using Marrowick.Shared.VFX;

namespace Marrowick.Shared.Tests.Frontends;

public sealed class HealthBarTests : IDisposable
{
    private const string kBar = """
        bundle: bar
        HealthBarController: {refs: {healthBar: Health, damageSlider: Lost, healthDigits: Digits}}
        /Health: {Slider: }
        /Lost: {Slider: }
        /Digits: {Label: }
        """;

    private readonly TestContent content = new(("bar.template", kBar));
    private readonly TestProgram program = new(new TestProgramOptions { FrameLength = TimeSpan.FromSeconds(1 / 60.0) });
    private readonly Node bar;

    public HealthBarTests() => bar = content.Open("bar").Load<Node>("bar.template")!.Clone();

    private HealthBarController Controller => bar.Require<HealthBarController>();

    /// <summary>
    /// Rounded to one decimal, because the sliders close in on their target by shares and may stop
    /// just short of it.
    /// </summary>
    private (float Health, float Lost, string Digits) Shown => (MathF.Round(Slider("Health").Value, 1),
        MathF.Round(Slider("Lost").Value, 1), bar.Find("Digits")!.Require<Label>().Text);

    public void Dispose()
    {
        program.Dispose();
        content.Dispose();
    }

    [Fact]
    public void AHitSlidesTheBarAtOnceAndTheLostHealthHalfASecondLater()
    {
        Controller.Setup(1000, 1000);
        Controller.UpdateHealth(700);
        program.RunFrames();
        // One frame covers a sixth of the gap at this frame length: 300 / 6 = 50, so 1000 becomes
        // 950.
        Assert.Equal((950, 1000, "950"), Shown);

        // With the first frame this makes about 0.47 s, still inside the half-second delay; the
        // next 0.1 s passes it.
        program.RunFor(0.45);
        Assert.Equal(1000, Shown.Lost);
        program.RunFor(0.1);
        Assert.InRange(Shown.Lost, 701, 999);

        program.RunFor(3);
        Assert.Equal((700, 700, "700"), Shown);
    }

    [Theory]
    [InlineData(750, 800, 900, 816.7f)]
    [InlineData(800, 700, 600, 752.8f)]
    public void ANewValueSnapsABarThatIsRisingButNotOneThatIsFalling(float start, float first, float second, float shown)
    {
        Controller.Setup(start, 1000);
        Controller.UpdateHealth(first);
        program.RunFrames();
        // A rising bar first jumps to its old target: 800 + 100 / 6 = 816.7. A falling bar goes on
        // from where it is: 800 - 100 / 6 = 783.3, then 783.3 - 183.3 / 6 = 752.8.
        Controller.UpdateHealth(second);
        program.RunFrames();

        Assert.Equal(shown, Shown.Health, 0.1f);
    }

    [Fact]
    public void TheDigitsOfEveryHealthUpToTheMostAreMadeAheadOnAWorker()
    {
        // Above what the other tests show, so that no text of these was made before.
        Controller.Setup(9_000, 9_000);
        // Setup leaves the texts to a background worker, so the measurement below must not start
        // until that has finished.
        Assert.True(BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(10)));

        var (first, last) = ("", "");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var health = 8_000; health <= 9_000; health++)
            (first, last) = (health == 8_000 ? WholeNumberText.Of(health) : first, WholeNumberText.Of(health));
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Controller.UpdateHealth(8_000);
        program.RunFor(3);

        Assert.Equal(("8000", "9000", "8000", 0L), (first, last, Shown.Digits, bytes));
    }

    private Slider Slider(string name) => bar.Find(name)!.Require<Slider>();
}
