/*
 * Checks stored preferences across restarts of the test program, first with an intact file, then
 * with a damaged one.
 */
namespace Kesmo.Engine.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void ValuesOutlastTheProgramAndADamagedFileStartsAfresh()
    {
        using var program = new TestProgram();
        Preferences.SetInt("volume", -3);
        program.Restart();
        Assert.Equal((-3, 7), (Preferences.GetInt("volume", 7), Preferences.GetInt("other", 7)));

        // JSON that breaks off before its value, which the restart has to survive.
        File.WriteAllText(Path.Combine(Application.DataFolder, "Preferences.json"), "{\"volume\": ");
        program.Restart();
        Assert.False(Preferences.HasKey("volume"));
        Assert.Single(program.Log.Warnings);
    }
}
