/*
 * Opens a stage with three rows of characters and checks by pixel colour that each row shows its
 * own team's.
 */
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class CharacterWindowTests
{
    [WindowFact]
    public void EachTeamsRowWearsItsOwnColour()
    {
        Color[] teams = [Color.FromBytes(0xE8, 0x20, 0x8A), Color.FromBytes(0x19, 0xC8, 0xF0), Color.FromBytes(0xBE, 0xF0, 0x28)];
        Rect[] rows = [new(200, 105, 880, 90), new(200, 245, 880, 90), new(200, 430, 880, 95)];
        using var window = GameWindow.Open<LineUpStage>();
        window.Program.WaitForOutput(LineUpStage.kReady);

        // Colours and rows pair by position; 0.005 of the first row's 79,200 pixels is 396.
        window.WaitUntil(shot => teams.Zip(rows).All(team => shot.ShareOf(team.First, area: team.Second) > 0.005f));

        Assert.Equal(0, window.Close());
    }
}
