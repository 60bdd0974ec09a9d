namespace Kesmo.DataService;

/// <summary>No data source has a name that a feature needs.</summary>
public sealed class DataSourceNotFoundException(string sourceName) : Exception(string.Format(kMessageFormat, sourceName))
{
    public const string kMessageFormat = "Data source with name {0} not found";
}

/// <summary>A source was used before its database was open.</summary>
public sealed class DatabaseNotOpenException(string path) : Exception(string.Format(kMessageFormat, path))
{
    public const string kMessageFormat = "Database not open in database source with path {0}";
}
