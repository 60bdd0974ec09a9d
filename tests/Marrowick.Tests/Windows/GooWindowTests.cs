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

    private static readonly Vector2[] kAround = [.. Enumerable.Range(0, 12).Select(i => Vector2.UnitX.Rotated(i * 30) * kRim)];

    [WindowFact]
    public void TheFloorShowsEachTeamWhereTheGridHasIt()
    {
        using var game = new GameProgram();
        var service = Service<IGooService>.Required;
        var map = GooStage.Paint(game.Await(service.GetBrush("blast", async: false)), headless: true);
        byte[] teams = [0, 1, 2, GooMap.kNoTeam];

        using var window = GameWindow.Open<GooStage>();
        var shot = window.WaitUntil(shot => shot.ShareOf(service.GetColor(2), tolerance: 0.15f) > 0.01f);

        var probes = new List<(Vector2 Place, byte Team, byte Shown)>();
        for (var y = 0; y < shot.Size.Y; y += kPixelsBetweenProbes)
        {
            for (var x = 0; x < shot.Size.X; x += kPixelsBetweenProbes)
            {
                var place = GooStage.kView.Min + GooStage.kView.Size * new Vector2(x, shot.Size.Y - y) / shot.Size;
                if (kAround.All(offset => map.Sample(place + offset) == map.Sample(place)))
                    probes.Add((place, map.Sample(place), teams.MinBy(team => Distance(shot[x, y], service.GetColor(team)))));
            }
        }

        // A glint is as white as the bare floor.
        var wrong = probes.FindAll(probe => probe.Shown != probe.Team);
        Assert.All(wrong, probe => Assert.Equal(GooMap.kNoTeam, probe.Shown));
        Assert.All(teams, team => Assert.True(
            probes.Count(probe => probe.Team == team) > 30 * (1 + wrong.Count(probe => probe.Team == team)), $"Team {team}"));
    }

    private static float Distance(Color a, Color b) => Vector4.Distance(a.ToVector(), b.ToVector());
}
