using Kesmo.Engine.UI;
using Marrowick.Common;
using Marrowick.GameLoader;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

public sealed class FailedStartTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ACorruptDatabaseIsNamedOnTheLoaderAndLeftAlone()
    {
        var garbage = new string('x', 5000);
        var database = folder.Write("GameDatabase.db", garbage);

        Assert.Contains("not a database", ReasonShown(new TestProgramOptions { DataFolder = folder.Path }));
        Assert.Equal(garbage, File.ReadAllText(database));
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenKeepsTheLoader() =>
        Assert.Contains("blocked",
            ReasonShown(new TestProgramOptions { DataFolder = Path.Combine(folder.Write("blocked", ""), "data") }));

    [Fact]
    public void ADataFolderWithProgressThatCannotBeWrittenKeepsTheLoaderAndIsLeftAsItWas()
    {
        var options = new TestProgramOptions { DataFolder = folder["data"] };
        using (new GameProgram(options))
            GameState.Set(CheckOnboarding.kCompletedKey, true);
        var before = Contents(folder["data"]);

        using (new ReadOnlyFolder(folder["data"]))
            Assert.Contains("attempt to write a readonly database", ReasonShown(options));
        Assert.Equal(before, Contents(folder["data"]));
    }

    [Fact]
    public void ADamagedMenuBundleKeepsTheLoader()
    {
        foreach (var file in Directory.GetFiles(ShippedContent.Folder, "*", SearchOption.AllDirectories))
            File.Copy(file, folder.Write(Path.Combine("shipped", Path.GetRelativePath(ShippedContent.Folder, file)), ""),
                overwrite: true);
        folder.Write("shipped/Bundles/scene_mainmenu", "damaged");
        var options = new TestProgramOptions { DataFolder = folder["data"], ShippedDataFolder = folder["shipped"] };
        using (new GameProgram(options))
            GameState.Set(CheckOnboarding.kCompletedKey, true);

        Assert.Contains("scene_mainmenu", ReasonShown(options));
    }

    /// <summary>Every file's path, time of writing and bytes.</summary>
    private static List<string> Contents(string path) =>
    [
        .. Directory.GetFiles(path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(file => $"{file} {File.GetLastWriteTimeUtc(file):O} {Convert.ToHexString(File.ReadAllBytes(file))}"),
    ];

    private static string ReasonShown(TestProgramOptions options)
    {
        using var game = new WholeGame(options);
        game.Log.AllowErrors();

        Assert.ThrowsAny<Exception>(game.Launch);
        game.RunFor(1);

        return TestUi.Find("Failure/Reason").Require<Label>().Text;
    }
}
