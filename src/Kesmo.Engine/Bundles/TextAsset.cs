/*
 * Keeps a file's bytes and decodes them as UTF-8 at each read of Text, leaving any byte order mark
 * in.
 */
using System.Text;

namespace Kesmo.Engine;

/// <summary>A file carried as it is.</summary>
public sealed class TextAsset : Asset
{
    [Configured] private Blob<byte> contents = Blob<byte>.Empty;

    public TextAsset()
    {
    }

    public TextAsset(byte[] bytes) => contents = bytes;

    public byte[] Bytes => contents.Data;

    public string Text => Encoding.UTF8.GetString(Bytes);
}
