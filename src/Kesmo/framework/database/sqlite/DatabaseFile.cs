namespace Kesmo.DatabaseService.SQLite;

/// <summary>
/// Makes the connections to one file take turns, in the order in which the main thread asked: posted work runs one piece
/// at a time, and blocking work waits for it. So neither form finds the file locked by the other, or overtakes it.
/// </summary>
internal sealed class DatabaseFile
{
    private static readonly ProgramLocal<OpenFiles> kFiles = new(() => []);

    private readonly string path;
    private readonly List<SqlConnection> connections = [];
    private Task lastPosted = Task.CompletedTask;

    private DatabaseFile(string path) => this.path = path;

    public static DatabaseFile At(string path)
    {
        var fullPath = Path.GetFullPath(path);
        if (!kFiles.Value.TryGetValue(fullPath, out var file))
            kFiles.Value[fullPath] = file = new DatabaseFile(fullPath);
        return file;
    }

    public static void WaitForAllPostedWork()
    {
        foreach (var file in kFiles.Value.Values)
            file.WaitForPostedWork();
    }

    /// <summary>Call it in the caller's turn. The connection closes with the program at the latest.</summary>
    public SqlConnection Connect(string? key, bool serialized)
    {
        var connection = new SqlConnection(path, key, serialized);
        connections.Add(connection);
        return connection;
    }

    // Fairness keeps the work out of this thread's own queue, from where waiting for it could run it on this thread.
    public void Post(Action work) => lastPosted = BackgroundWork.Track(lastPosted.ContinueWith(
        _ => work(), CancellationToken.None, TaskContinuationOptions.PreferFairness, TaskScheduler.Default));

    public void WaitForPostedWork() => lastPosted.Wait();

    private sealed class OpenFiles : Dictionary<string, DatabaseFile>, IDisposable
    {
        public void Dispose()
        {
            foreach (var file in Values)
            {
                file.WaitForPostedWork();
                file.connections.ForEach(connection => connection.Dispose());
            }
        }
    }
}
