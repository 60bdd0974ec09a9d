namespace Kesmo.ConfigurationService;

/// <summary>A table of tuning data as it was authored: a name, a row of headers, and rows of text.</summary>
public interface IRawConfigurationTable
{
    string TableName { get; }

    string[] Headers { get; }

    int RowCount { get; }

    IRawConfigurationRow[] Rows { get; }
}

/// <summary>One row of a raw table. Each field belongs to the header at the same position.</summary>
public interface IRawConfigurationRow
{
    int FieldCount { get; }

    string[] Fields { get; }
}
