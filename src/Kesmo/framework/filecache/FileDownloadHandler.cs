namespace Kesmo.Framework;

/// <summary>Streams the body of a response into a new file, and keeps none of it in memory.</summary>
public sealed class FileDownloadHandler : DownloadHandler
{
    private FileStream? file;

    public FileDownloadHandler(string path)
    {
        new FileInfo(path).Directory?.Create();
        file = File.Create(path);
    }

    public override void Dispose()
    {
        Interlocked.Exchange(ref file, null)?.Dispose();
        base.Dispose();
    }

    protected override bool Store(ReadOnlySpan<byte> data)
    {
        if (file is not { } open)
            return false;
        open.Write(data);
        return true;
    }
}
