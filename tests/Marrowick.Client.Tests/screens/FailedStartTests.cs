/*
 * Starts the whole game on a broken data folder or bundle and checks that the loader stays up with
 * a reason, an advice and a technical detail. Each test prepares the damage in its temporary
 * folder and passes options to Shown, which launches the game, reads the three labels and quits.
 * Where the player's files are at stake, the test also compares them before and after, since a
 * failed start must not touch them.
 */
using Kesmo.Engine;
using Kesmo.Engine.UI;
using Marrowick.Common;
using Marrowick.GameLoader;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

public sealed class FailedStartTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    /// <summary>
    /// A pair of reason and advice, written out in full as the player reads it. A change of wording
    /// in the game has to be made here too.
    /// </summary>
    private static readonly (string, string) kCannotWrite = (
        "The game cannot save your progress: it is not allowed to write to its data folder.",
        "Let your account write to the folder below, or start the game with --data-dir and a folder of your own. "
        + "Then start it again.");

    private static readonly (string, string) kDamaged = (
        "Your saved progress is damaged, so the game has left it as it was.",
        "Move GameDatabase.db out of the folder below to start afresh, or put back a copy that you kept. "
        + "Then start the game again.");

    /// <summary>
    /// The fallback for a failure that is neither a folder that cannot be written nor a damaged
    /// database.
    /// </summary>
    private static readonly (string, string) kUnknown = (
        "Something that the game needs could not be loaded.",
        "Start the game again. If this happens every time, install it afresh.");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ACorruptDatabaseIsNamedOnTheLoaderAndLeftAlone()
    {
        // Plain letters lack the header of an SQLite file, so the database is rejected when it is
        // opened.
        var garbage = new string('x', 5000);
        var database = folder.Write("GameDatabase.db", garbage);

        var shown = Shown(new TestProgramOptions { DataFolder = folder.Path });

        Assert.Equal(kDamaged, (shown.Reason, shown.Advice));
        Assert.Equal("Detail: file is not a database", shown.Detail);
        // Reading the same text back shows that the game neither repaired nor replaced the file.
        Assert.Equal(garbage, File.ReadAllText(database));
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenKeepsTheLoader()
    {
        // "blocked" is a file, so no folder can be made beneath it. The detail must name that
        // path.
        var shown = Shown(new TestProgramOptions { DataFolder = Path.Combine(folder.Write("blocked", ""), "data") });

        Assert.Equal(kCannotWrite, (shown.Reason, shown.Advice));
        Assert.Contains("blocked", shown.Detail);
    }

    [Fact]
    public void ADataFolderWithProgressThatCannotBeWrittenKeepsTheLoaderAndIsLeftAsItWas()
    {
        var options = new TestProgramOptions { DataFolder = folder["data"] };
        // A first run creates the database and stores some progress. It must have closed before
        // the snapshot below, or its own last writes would count as changes.
        using (new GameProgram(options))
            GameState.Set(CheckOnboarding.kCompletedKey, true);
        var before = Contents(folder["data"]);

        using (new ReadOnlyFolder(folder["data"]))
        {
            var shown = Shown(options);
            Assert.Equal(kCannotWrite, (shown.Reason, shown.Advice));
            Assert.Equal("Detail: attempt to write a readonly database", shown.Detail);
        }
        // Compared after the folder is writable again. The list covers paths, times and bytes, so
        // an added file or a rewrite with the same contents would be noticed too.
        Assert.Equal(before, Contents(folder["data"]));
    }

    [Fact]
    public void ADamagedMenuBundleKeepsTheLoader()
    {
        // Copies the shipped content so that one bundle can be damaged without harming the other
        // tests. Write creates an empty file and returns its path, which the copy then overwrites.
        foreach (var file in Directory.GetFiles(ShippedContent.Folder, "*", SearchOption.AllDirectories))
            File.Copy(file, folder.Write(Path.Combine("shipped", Path.GetRelativePath(ShippedContent.Folder, file)), ""),
                overwrite: true);
        folder.Write("shipped/Bundles/scene_mainmenu", "damaged");
        var options = new TestProgramOptions { DataFolder = folder["data"], ShippedDataFolder = folder["shipped"] };
        // A new player is sent to a match first. With onboarding marked as done, the start heads
        // for the main menu and so meets the damaged bundle.
        using (new GameProgram(options))
            GameState.Set(CheckOnboarding.kCompletedKey, true);

        var shown = Shown(options);
        Assert.Equal(kUnknown, (shown.Reason, shown.Advice));
        Assert.Contains("scene_mainmenu", shown.Detail);
    }

    /// <summary>Every file's path, time of writing and bytes.</summary>
    private static List<string> Contents(string path) =>
    [
        .. Directory.GetFiles(path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(file => $"{file} {File.GetLastWriteTimeUtc(file):O} {Convert.ToHexString(File.ReadAllBytes(file))}"),
    ];

    /// <summary>What the loader says, after which its button quits the program.</summary>
    private static (string Reason, string Advice, string Detail) Shown(TestProgramOptions options)
    {
        using var game = new WholeGame(options);
        // Errors in the log are expected on a failed start and must not fail the test by
        // themselves.
        game.Log.AllowErrors();

        // The failed start comes out of Launch as an exception. The program goes on running, and
        // one more second lets the loader put up its message.
        Assert.ThrowsAny<Exception>(game.Launch);
        game.RunFor(1);
        // Read before the click, because the button ends the program.
        var shown = (Text("Failure/Reason"), Text("Failure/Advice"), Text("Failure/Detail"));

        game.Click("Failure/Quit");
        Assert.True(Application.IsQuitting);
        return shown;

        static string Text(string path) => TestUi.Find(path).Require<Label>().Text;
    }
}
