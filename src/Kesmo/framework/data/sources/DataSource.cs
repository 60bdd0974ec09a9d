using System.Diagnostics.CodeAnalysis;

namespace Kesmo.DataService;

public delegate void OnDataSourceInvalidateDelegate(DataSource dataSource);

public delegate void OnSourceWritableStateChangeDelegate(DataSource dataSource);

/// <summary>A named store of collections. Operations take effect in the order asked, whichever contract was used.</summary>
public interface IDataSource
{
    /// <summary>Raised when the data has changed at its origin.</summary>
    event OnDataSourceInvalidateDelegate OnDataSourceInvalidate;

    event OnSourceWritableStateChangeDelegate OnSourceWritableStateChange;

    /// <summary>Whether writes reach a store.</summary>
    bool IsWritable { get; }

    /// <summary>Prepares the source. Every screen load calls it again, so it must be cheap once it has succeeded.</summary>
    Promise Run();

    bool HasCollection<T>(string? collectionName)
        where T : class, new();

    Promise<IDataAsyncCollection<T>> GetAsyncCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName)
        where T : class, new();

    /// <summary>Null when the source has no such collection and cannot make one.</summary>
    IDataCollection<T>? GetCollection<[DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName)
        where T : class, new();
}

/// <summary>The base of every source. Few sources ever change, so by default the events keep no handlers.</summary>
public abstract class DataSource : Component, IDataSource
{
    [Configured] private string sourceName = "";

    public virtual event OnDataSourceInvalidateDelegate OnDataSourceInvalidate
    {
        add { }
        remove { }
    }

    public virtual event OnSourceWritableStateChangeDelegate OnSourceWritableStateChange
    {
        add { }
        remove { }
    }

    public string SourceName => sourceName;

    /// <summary>Whether the source can serve collections now.</summary>
    public abstract bool IsReady { get; }

    public abstract bool IsWritable { get; }

    public abstract Promise Run();

    public abstract bool HasCollection<T>(string? collectionName)
        where T : class, new();

    public abstract Promise<IDataAsyncCollection<T>> GetAsyncCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName)
        where T : class, new();

    public abstract IDataCollection<T>? GetCollection<[DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName)
        where T : class, new();
}
