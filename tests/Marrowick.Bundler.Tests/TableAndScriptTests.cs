/*
 * Checks that tables and Lua scripts survive the trip from source file to bundle to running
 * program, and that bad input stops the build at its file and line. Passing tests write sources
 * into a TestContent, open a bundle and load the asset by its path. Failing ones go through
 * ErrorOf, which returns the message of the ContentException thrown while the content is
 * constructed.
 */
using System.Security.Cryptography;
using System.Text;
using Kesmo.ConfigurationService;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Bundler.Tests;

public sealed class TableAndScriptTests
{
    private const string kTables = """
        bundle: data
        tables:
          "goods:hats": {file: hats.csv, record: Hat, columns: {"cost:*": int}}
        """;

    [Fact]
    public void TablesAreStoredAsTheConfigurationServiceReadsThem()
    {
        using var program = new TestProgram();
        // Brings the lenient parts of the format together: a comment, a blank line, padding after
        // commas, and a quoted cell whose comma does not split it.
        using var content = new TestContent(("shop/Store.tables", kTables), ("shop/hats.csv", """
            # Prices are in whole coins.
            Id,    Size, cost:Coins

            cap,   1.5,  10
            "a,b", 2,    25
            """));

        var source = content.Open("data").Load<ConfigurationSource>("shop/Store.tables")!;
        var table = source.GetTables()!.Single();

        Assert.Equal(("Store", "goods:hats"), (source.ConfigurationName, table.TableName));
        Assert.Equal(["Id", "Size", "cost:Coins"], table.Headers);
        var hats = new ConfigurationTableMapper<Hat>(table).Rows;
        Assert.Equal([("cap", 1.5f), ("a,b", 2)], hats.Select(hat => (hat.Id, hat.Size)));
    }

    [Theory]
    [InlineData("hats.csv", "# Hats\nId,cost:Coins\ncap,10\n\nfez,2.5", "hats.csv(5): Column 'cost:Coins': Expected a whole")]
    [InlineData("hats.csv", "Id,Size\ncap,", "hats.csv(2): Column 'Size': Expected a number")]
    [InlineData("hats.csv", "Id,size\ncap,1", "hats.csv(1): Unknown column 'size'")]
    [InlineData("hats.csv", "Id,Size\ncap,1,5", "hats.csv(2): The row has 3 cells")]
    [InlineData("hats.csv", "Id,Id\ncap,cap", "hats.csv(1): Each column needs a header of its own")]
    [InlineData("hats.csv", "Id,Size\nc\"ap,1", "hats.csv(2): A quotation mark is out of place")]
    [InlineData("caps.csv", "Id", "Store.tables(3): Unknown table 'goods:hats'")]
    public void ABadTableFailsTheBuildAtItsLine(string path, string text, string message) =>
        Assert.StartsWith(message, ErrorOf(("Store.tables", kTables), (path, text)));

    [Fact]
    public void AScriptIsUnreadableInItsBundleAndComesBackWhole()
    {
        var text = string.Concat(Enumerable.Range(0, 500).Select(line => $"print('secret ünï {line}')\n"));
        using var content = new TestContent(("modes/main.lua", text), ("mode.bundle", "paths: main"));
        using var program = new TestProgram(new TestProgramOptions { ShippedDataFolder = content.ShippedDataFolder });

        var script = content.Open("mode").Load<LuaScriptAsset>("modes/main.lua")!;

        Assert.Equal(("modes/main.lua", text), (script.ScriptPath, script.PlainText));
        // Latin-1 turns every byte into one character, so the binary bundle can be searched as
        // text and the ASCII word would be found if it were stored plainly.
        Assert.DoesNotContain("secret", File.ReadAllText(Path.Combine(content.BundlesFolder, "mode"), Encoding.Latin1));

        // Setup takes the damaged bytes without complaint; the failure comes when PlainText is
        // read.
        script.Setup("damaged.lua", new byte[70]);
        Assert.ThrowsAny<CryptographicException>(() => script.PlainText);
    }

    [Fact]
    public void AScriptIsEncipheredAgainOnlyWhenItOrThePassPhraseChanges()
    {
        using var content = new TestContent(("main.lua", "return 1"), ("mode.bundle", "paths: main"));

        // Holds as long as enciphering is repeatable: output that varied between builds would mark
        // the bundle as changed.
        Assert.Empty(content.Rebuild().ChangedBundles);
        Assert.Equal(["builtin", "mode"], content.Rebuild((LuaImporter.kPassPhraseFile, "another")).ChangedBundles);
    }

    [Theory]
    [InlineData("local a = 1\n\nif a then b = = 2 end", 3)]
    [InlineData("local a = 1\nprint('open", 2)]
    [InlineData("local a = 1\nbreak", 2)]
    public void ALuaSyntaxErrorFailsTheBuildAtItsLine(string text, int line) =>
        Assert.StartsWith($"main.lua({line}): Lua syntax error", ErrorOf(("main.lua", text)));

    private static string ErrorOf(params (string, string)[] files) =>
        Assert.Throws<ContentException>(() => new TestContent(files)).Message;

    public sealed class Hat
    {
        public string Id = "";

        public float Size { get; set; }
    }
}
