using Kesmo.Framework;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>One Lua file, enciphered.</summary>
public sealed class LuaScriptAsset : Asset
{
    /// <summary>The resource that holds the pass phrase. The bundler enciphers with the same file.</summary>
    public const string kEncryptionKey = "script_pass_phrase.txt";

    [Configured] private string scriptPath = "";
    [Configured] private byte[] bytes = [];

    /// <summary>Where the script lies in the assets folder.</summary>
    public string ScriptPath => scriptPath;

    /// <summary>Deciphers the script, anew at each read.</summary>
    public string PlainText
    {
        get
        {
            using var reader = new StreamReader(Cipher.GetDecryptionStream(new MemoryStream(bytes), PassPhrase));
            return reader.ReadToEnd();
        }
    }

    private static string PassPhrase => Resources.Load<TextAsset>(kEncryptionKey)?.Text.Trim()
        ?? throw new InvalidOperationException($"The resource {kEncryptionKey} is missing, so no script can be deciphered.");

    public void Setup(string scriptPath, byte[] bytes) => (this.scriptPath, this.bytes) = (scriptPath, bytes);
}
