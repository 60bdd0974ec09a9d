using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class CharacterWindowTests
{
    [WindowFact]
    public void EachTeamsRowWearsItsOwnColour()
    {
        Color[] teams = [Color.FromBytes(0xFF, 0x3D, 0x9A), Color.FromBytes(0x19, 0xC8, 0xF0), Color.FromBytes(0xB4, 0xE6, 0x1D)];
        Rect[] rows = [new(200, 105, 880, 90), new(200, 245, 880, 90), new(200, 430, 880, 95)];
        using var window = GameWindow.Open<LineUpStage>();
        window.Program.WaitForOutput(LineUpStage.kReady);

        window.WaitUntil(shot => teams.Zip(rows).All(team => shot.ShareOf(team.First, area: team.Second) > 0.005f));

        Assert.Equal(0, window.Close());
    }
}
