namespace Kesmo.Engine.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void ValuesOutlastTheProgramAndADamagedFileStartsAfresh()
    {
        using var folder = new TemporaryFolder();
        var options = new TestProgramOptions { DataFolder = folder.Path };
        using (new TestProgram(options))
            Preferences.SetInt("volume", -3);

        using (new TestProgram(options))
            Assert.Equal((-3, 7), (Preferences.GetInt("volume", 7), Preferences.GetInt("other", 7)));

        folder.Write("Preferences.json", "{\"volume\": ");
        using var program = new TestProgram(options);
        Assert.False(Preferences.HasKey("volume"));
        Assert.Single(program.Log.Warnings);
    }
}
