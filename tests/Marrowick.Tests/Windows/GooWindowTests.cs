using Kesmo.Framework;
using Marrowick.Shared.Goo;
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests.Windows;

public sealed class GooWindowTests
{
    // Rims are shaded, so only what lies this far inside one team's goo, or outside all of it, is compared.
    private const float kRim = 0.12f;
    private const int kPixelsBetweenProbes = 12;

    // Of 255 levels of grey: enough for a player who cannot tell the hues apart to read the floor by lightness alone.
    private const float kLeastGreyBetweenTeams = 40;

    private static readonly Vector2[] kAround = [.. Enumerable.Range(0, 12).Select(i => Vector2.UnitX.Rotated(i * 30) * kRim)];

    private static readonly byte[] kTeams = [0, 1, 2];

    [WindowFact]
    public void TheFloorShowsEachTeamWhereTheGridHasIt()
    {
        var probes = ProbeTheFloor();

        // A glint is as white as the bare floor.
        var wrong = probes.FindAll(probe => probe.Shown != probe.Team);
        Assert.All(wrong, probe => Assert.Equal(GooMap.kNoTeam, probe.Shown));
        Assert.All([.. kTeams, GooMap.kNoTeam], team => Assert.True(
            probes.Count(probe => probe.Team == team) > 30 * (1 + wrong.Count(probe => probe.Team == team)), $"Team {team}"));
    }

    [WindowFact]
    public void EachTeamsLitGooHasAGreyOfItsOwn()
    {
        var probes = ProbeTheFloor();

        // As a screen that shows no colour would have it, the median of the goo well inside each team's splats.
        var greys = kTeams.Select(team => Median(probes.Where(probe => probe.Team == team).Select(probe => Grey(probe.Seen))))
            .Order().ToList();
        Assert.True(
            greys.Zip(greys.Skip(1)).All(pair => pair.Second - pair.First >= kLeastGreyBetweenTeams),
            $"Medians of grey: {string.Join(", ", greys.Select(grey => $"{grey:0}"))}");
    }

    /// <summary>Which team the grid has at points of the window, what the window shows there, and whose colour that is nearest.</summary>
    private static List<(byte Team, Color Seen, byte Shown)> ProbeTheFloor()
    {
        using var game = new GameProgram();
        var service = Service<IGooService>.Required;
        var map = GooStage.Paint(game.Await(service.GetBrush("blast", async: false)), headless: true);
        byte[] shownAs = [.. kTeams, GooMap.kNoTeam];

        using var window = GameWindow.Open<GooStage>();
        var shot = window.WaitUntil(shot => shot.ShareOf(service.GetColor(2), tolerance: 0.15f) > 0.01f);

        var probes = new List<(byte Team, Color Seen, byte Shown)>();
        for (var y = 0; y < shot.Size.Y; y += kPixelsBetweenProbes)
        {
            for (var x = 0; x < shot.Size.X; x += kPixelsBetweenProbes)
            {
                var place = GooStage.kView.Min + GooStage.kView.Size * new Vector2(x, shot.Size.Y - y) / shot.Size;
                if (kAround.All(offset => map.Sample(place + offset) == map.Sample(place)))
                    probes.Add((map.Sample(place), shot[x, y], shownAs.MinBy(team => Distance(shot[x, y], service.GetColor(team)))));
            }
        }
        return probes;
    }

    private static float Distance(Color a, Color b) => Vector4.Distance(a.ToVector(), b.ToVector());

    private static float Grey(Color color) => 255 * ((0.299f * color.R) + (0.587f * color.G) + (0.114f * color.B));

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
