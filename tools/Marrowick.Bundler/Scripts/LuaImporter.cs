/*
 * Turns a Lua source file into a script asset that holds its text encrypted. Compilation is just a
 * test, and its result is dropped: what gets encrypted is the UTF-8 source, under a pass phrase
 * read through the same context. The syntax is checked first, so a broken script is reported even
 * when the pass phrase is missing.
 */
using System.Text;
using System.Text.RegularExpressions;
using Kesmo.Framework;
using Lua;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Bundler;

/// <summary>Checks the syntax of a Lua file and enciphers it.</summary>
public sealed partial class LuaImporter() : Importer<LuaScriptAsset>(kExtension)
{
    public const string kExtension = ".lua";
    public const string kPassPhraseFile = Resources.kFolder + LuaScriptAsset.kEncryptionKey;

    public override LuaScriptAsset Import(BakeContext context)
    {
        var text = context.ReadText();
        CheckSyntax(text, context);

        var passPhrase = context.ReadText(kPassPhraseFile).Trim();
        if (passPhrase.Length == 0)
            throw new Location(kPassPhraseFile).Error("The pass phrase is empty.");

        var script = new LuaScriptAsset();
        script.Setup(context.Path, Cipher.Encrypt(Encoding.UTF8.GetBytes(text), passPhrase));
        return script;
    }

    private static void CheckSyntax(string text, BakeContext context)
    {
        try
        {
            LuaState.Create().Load(text, "@script", null);
        }
        catch (Exception error) when (error is LuaCompileException or LuaParseException)
        {
            // The interpreter gives the place only as part of its message.
            var place = LineOfMessage().Match(error.Message);
            var message = place.Success ? error.Message[place.Length..] : error.Message;
            throw context.Error($"Lua syntax error: {message}", place.Success ? int.Parse(place.Groups[1].Value) : 1);
        }
    }

    [GeneratedRegex(@"^script:(\d+): ")]
    private static partial Regex LineOfMessage();
}
