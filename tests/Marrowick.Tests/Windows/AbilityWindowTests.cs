/*
 * Opens a stage of abilities in a real window and holds space for each slot in turn, judging by
 * the share of red pixels.
 */
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class AbilityWindowTests
{
    [WindowFact]
    public void EachSlotsIndicatorsAreDrawnAndTurnRedWhenItIsSpent()
    {
        var content = ShippedContent.With(($"resources/{AbilityStage.kEffects}.template", "base: effect_service"));
        using var window = GameWindow.Open<AbilityStage>(content);
        window.Program.WaitForOutput(AbilityStage.kReady);

        foreach (var slotKey in (string[])["q", "e", "w"])
        {
            window.Press(slotKey);
            // Red left by the slot before must be gone first, or it would pass for this one's.
            window.WaitUntil(shot => !ShowsRed(shot));
            window.KeyDown("space");
            window.WaitUntil(ShowsRed);
            window.KeyUp("space");
        }

        Assert.Equal(0, window.Close());
    }

    /// <summary>
    /// About 118 of the area's 392,000 pixels.
    /// </summary>
    private static bool ShowsRed(Screenshot shot) => shot.ShareOf(Color.Red, area: new Rect(250, 100, 700, 560)) > 0.0003f;
}
