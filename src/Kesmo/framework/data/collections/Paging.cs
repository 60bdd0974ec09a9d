namespace Kesmo.DataService;

/// <summary>A window on a sequence of rows: skip <c>Start</c>, then keep <c>Count</c>. A value below 1 does not apply.</summary>
public readonly record struct Paging(int Start, int Count)
{
    public IEnumerable<T> Window<T>(IEnumerable<T> rows) => Count > 0 ? rows.Skip(Start).Take(Count) : rows.Skip(Start);

    internal DatabaseService.Paging TransformPaging() => new(Start, Count);
}
