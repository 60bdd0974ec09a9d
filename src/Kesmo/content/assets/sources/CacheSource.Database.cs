using Kesmo.AssetService.Internals;
using Kesmo.DatabaseService;
using Kesmo.DatabaseService.SQLite;
using Kesmo.Framework;

namespace Kesmo.AssetService.Sources;

public sealed partial class CacheSource
{
    private readonly SQLiteDatabase database = new();

    [Configured] private string cachePath = "AssetCache";
    [Configured] private string databaseFilename = "AssetCache.db";

    // Set while the cache has kept no row yet: it then has no file, and makes one with its first row.
    private bool isEmpty;

    /// <summary>Null while the cache is empty.</summary>
    private IDatabaseCollection<CacheEntry>? Rows => database.IsOpen
        ? database.GetCollection<CacheEntry>()
        : isEmpty ? null : throw new CacheSourceException("The database has not been initialized");

    private IDatabaseCollection<CacheEntry> RowsToWrite
    {
        get
        {
            if (isEmpty)
            {
                OpenDatabase(Path.Combine(Application.DataFolder, cachePath, databaseFilename));
                isEmpty = false;
            }
            return Rows!;
        }
    }

    private IEnumerable<CacheEntry> AllRows => Rows?.FindAll() ?? [];

    private void OpenDatabase()
    {
        var path = Path.Combine(Application.DataFolder, cachePath, databaseFilename);
        if (File.Exists(path))
            OpenDatabase(path);
        else
            isEmpty = true;
    }

    private void OpenDatabase(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            database.Open(path);
            database.GetCollection<CacheEntry>();
        }
        catch
        {
            database.Close();
            throw;
        }
    }

    // A row is written before its download, so after one that was cut short the file is missing, or still the older one.
    private void DeleteRowsWithoutTheirFile()
    {
        var storedHashes = fileCache.Entries.ToDictionary(file => file.Id, file => file.Hash);
        foreach (var row in AllRows)
        {
            if (!storedHashes.TryGetValue(row.Bundle, out var hash) || !hash.Equals(row.Hash, StringComparison.OrdinalIgnoreCase))
                Rows!.DeleteByKey(row.Bundle);
        }
    }

    /// <summary>What the index said of a cached bundle.</summary>
    [Table("CacheSource")]
    public sealed class CacheEntry
    {
        [PrimaryKey] public string Bundle { get; set; } = "";

        public string Hash { get; set; } = "";

        public long Serial { get; set; }

        public long Size { get; set; }

        /// <summary>Names joined by commas; null when there are none.</summary>
        public string? Dependencies { get; set; }

        public static CacheEntry Of(RepositoryBundle bundle) => new()
        {
            Bundle = bundle.name,
            Hash = bundle.hash,
            Serial = bundle.serial,
            Size = bundle.size,
            Dependencies = bundle.dependencies is { Count: > 0 } names ? string.Join(',', names) : null,
        };
    }
}

/// <summary>The download cache cannot do what it was asked.</summary>
public sealed class CacheSourceException(string reason) : Exception(reason);
