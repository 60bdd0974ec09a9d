using Kesmo.Framework;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>One Lua file, enciphered.</summary>
public sealed class LuaScriptAsset : Asset
{
    /// <summary>The resource that holds the pass phrase. The bundler enciphers with the same file.</summary>
    public const string kEncryptionKey = "script_pass_phrase.txt";

    [Configured] private string scriptPath = "";
    [Configured] private byte[] bytes = [];

    private string? plainText;

    /// <summary>Where the script lies in the assets folder.</summary>
    public string ScriptPath => scriptPath;

    /// <summary>The script, deciphered at the first read and kept: each match of the mode, on either side, reads it again.</summary>
    public string PlainText => plainText ?? Decipher(PassPhrase);

    /// <summary>The pass phrase of every script, which only the main thread can read.</summary>
    internal static string PassPhrase => Resources.Load<TextAsset>(kEncryptionKey)?.Text.Trim()
        ?? throw new InvalidOperationException($"The resource {kEncryptionKey} is missing, so no script can be deciphered.");

    /// <summary><see cref="PlainText"/> on any thread, given the pass phrase.</summary>
    internal string Decipher(string passPhrase)
    {
        if (plainText is { } known)
            return known;

        using var reader = new StreamReader(Cipher.GetDecryptionStream(new MemoryStream(bytes), passPhrase));
        return plainText = reader.ReadToEnd();
    }

    public void Setup(string scriptPath, byte[] bytes) => (this.scriptPath, this.bytes, plainText) = (scriptPath, bytes, null);
}
