namespace Kesmo.DataService;

/// <summary>The collection that holds nothing and keeps nothing.</summary>
public sealed class NullDataCollection<T> : InMemoryCollection<T>
{
    protected override IEnumerable<T> Rows => [];

    public override IEnumerable<string> GetHeaders() => [];

    public override T? FindByKey(object key) => default;
}
