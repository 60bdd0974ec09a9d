namespace Kesmo.DataService;

/// <summary>
/// One replacement of a collection's rows by those of another source. It may be started in the promise form and completed in
/// the blocking one. The rows are read first, so that a source which cannot be read costs the target nothing; and they are
/// inserted as one, so that a copy which is cut short leaves an empty table, never one that passes for complete.
/// </summary>
internal sealed class CollectionCopy<T>(DataSource from, DataSource to, string name)
    where T : class, new()
{
    // Where each stage of the promise form ends, as progress.
    private const float kOpened = 0.2f;
    private const float kRead = 0.45f;
    private const float kDeleted = 0.75f;

    private int? insertsIssued;

    public Promise Outcome { get; } = new();

    public void Start()
    {
        var source = Promise.Try(() => from.GetAsyncCollection<T>(name));
        var target = Promise.Try(() => to.GetAsyncCollection<T>(name));
        var copying = Promise.All(source, target).ReportTo(Outcome, 0, kOpened)
            .Then(() => source.Value.FindAll().ReportTo(Outcome, kOpened, kRead))
            .Then(rows => Write(target.Value, [.. rows]));
        copying.Finally(() => Finish(copying.Error));
    }

    /// <summary>Does at once whatever is left to do, and throws if that fails.</summary>
    public void Complete()
    {
        try
        {
            // Inserts that have been issued take effect before this count; unless they failed, nothing is left.
            if (insertsIssued is null || to.RequireCollection<T>(name).Count() != insertsIssued)
                Write([.. from.RequireCollection<T>(name).FindAll()], to.RequireCollection<T>(name));
        }
        catch (Exception error)
        {
            Finish(error);
            throw;
        }
        Finish(error: null);
    }

    private static void Write(List<T> rows, IDataCollection<T> target)
    {
        target.DeleteAll();
        target.InsertAll(rows);
    }

    private Promise Write(IDataAsyncCollection<T> target, List<T> rows) => UnlessFinished(target.DeleteAll)
        .ReportTo(Outcome, kRead, kDeleted)
        .Then(() => UnlessFinished(() =>
        {
            insertsIssued = rows.Count;
            return target.InsertAll(rows).ReportTo(Outcome, kDeleted, 1);
        }));

    private Promise UnlessFinished(Func<Promise> write) => Outcome.IsPending ? write() : Promise.Resolved();

    private void Finish(Exception? error)
    {
        if (!Outcome.IsPending)
            return;
        if (error is null)
            Outcome.Resolve();
        else
            Outcome.Reject(error);
    }
}
