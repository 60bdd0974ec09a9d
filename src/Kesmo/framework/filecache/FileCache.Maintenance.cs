/*
 * Opens and closes the cache, and brings its index and its files into agreement. Open sets the
 * paths, makes the folders, reads an existing index into a list and passes that list to
 * DoFileMaintenance. If reading fails, the whole base folder is deleted and the list stays empty.
 */
namespace Kesmo.Framework;

public sealed partial class FileCache
{
    /// <summary>
    /// Opens the cache and tidies what an earlier run left. With an unreadable index, it starts again empty. An index that
    /// is not there yet is made when the first file is kept.
    /// </summary>
    public void Open(string basePath, string databaseFilename)
    {
        BasePath = Path.GetFullPath(basePath);
        TempPath = Path.Combine(BasePath, kTempDirectory);
        DatabasePath = Path.Combine(BasePath, databaseFilename);

        MakeFolders();
        List<CacheEntry> entries = [];
        try
        {
            // Without an index file the database stays closed. The maintenance then has no
            // entries, so it never touches Index, which would throw.
            if (File.Exists(DatabasePath))
                entries = OpenIndex();
        }
        catch (Exception error)
        {
            Log.Warning($"The file cache is emptied, because its index cannot be read: {error.Message}");
            Directory.Delete(BasePath, recursive: true);
            MakeFolders();
        }
        isOpen = true;
        DoFileMaintenance(entries);
    }

    public void Close()
    {
        database.Close();
        isOpen = false;
    }

    private static void MakeFolder(string path, string failure)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new IOException(failure + path, error);
        }
    }

    /// <summary>
    /// Matches the folders that PathOf makes from a hash's first two characters: "3f" passes, while
    /// "Temp" and "3F" do not and are left alone.
    /// </summary>
    private static bool IsCacheFolder(DirectoryInfo folder) =>
        folder.Name.Length == kFolderNameLength && folder.Name.All(char.IsAsciiHexDigitLower);

    private void MakeFolders()
    {
        MakeFolder(BasePath, "Cannot open base path ");
        MakeFolder(TempPath, "Cannot create temporary directory ");
    }

    private List<CacheEntry> OpenIndex()
    {
        try
        {
            database.Open(DatabasePath);
            // Copied into a list here, so that a read error surfaces inside this try.
            return [.. Index.FindAll()];
        }
        catch
        {
            // Releases the file before Open deletes the folder that contains it.
            database.Close();
            throw;
        }
    }

    private void DoFileMaintenance(List<CacheEntry> entries)
    {
        foreach (var leftover in Directory.GetFiles(TempPath))
            File.Delete(leftover);

        // The hash is checked first because PathOf slices it, which would throw on one shorter
        // than two characters.
        foreach (var entry in entries.Where(entry => !BundleHash.TryParse(entry.Hash, out _) || !File.Exists(PathOf(entry.Hash))))
            Index.DeleteByKey(entry.Id);

        var held = entries.Select(entry => entry.Hash).ToHashSet();
        foreach (var folder in new DirectoryInfo(BasePath).GetDirectories().Where(IsCacheFolder))
        {
            foreach (var stray in folder.GetFiles().Where(file => !held.Contains(file.Name)))
                stray.Delete();
            if (folder.GetFileSystemInfos().Length == 0)
                folder.Delete();
        }
    }
}
