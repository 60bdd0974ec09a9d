namespace Kesmo.DatabaseService.SQLite;

/// <summary>
/// Makes the connections to one file take turns, in the order in which the main thread asked: posted work runs one piece
/// at a time, and blocking work waits for it. So neither form finds the file locked by the other, or overtakes it.
/// </summary>
internal sealed class DatabaseFile : IThreadPoolWorkItem
{
    private static readonly ProgramLocal<OpenFiles> kFiles = new(() => []);

    private readonly string path;
    private readonly List<SqlConnection> connections = [];

    // Posted work waits here, each piece counted as outstanding, for the one worker that the pool runs while any is left.
    // A balance is read in every frame, so posting takes no task or delegate of its own.
    private readonly Queue<(Action Work, BackgroundWork.Piece Piece)> posted = new();
    private bool draining;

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

    public void Post(Action work)
    {
        var piece = BackgroundWork.Begin();
        lock (posted)
        {
            posted.Enqueue((work, piece));
            if (draining)
                return;
            draining = true;
        }
        // The pool's shared queue, not this thread's own, from where waiting for the work could run it on this thread.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    public void WaitForPostedWork()
    {
        lock (posted)
        {
            while (draining)
                Monitor.Wait(posted);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            (Action Work, BackgroundWork.Piece Piece) next;
            lock (posted)
            {
                if (!posted.TryDequeue(out next))
                {
                    draining = false;
                    Monitor.PulseAll(posted);
                    return;
                }
            }
            try
            {
                next.Work();
            }
            catch (Exception error)
            {
                // The work hands its own failures back; one that escapes must not stop the pieces behind it.
                Log.Error(error);
            }
            finally
            {
                next.Piece.End();
            }
        }
    }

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
