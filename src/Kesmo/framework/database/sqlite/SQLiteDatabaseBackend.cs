using Kesmo.Framework;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>
/// Opens SQLite files, and brings the results of their background work back to the main thread once a frame, and again
/// before the frame draws while answers keep coming back at once.
/// </summary>
public sealed class SQLiteDatabaseBackend : DatabaseBackend
{
    // Bounds the exit of a program in which each result asks for more.
    private const int kMostRoundsAtExit = 1024;

    private RunOnThread results = null!;
    private Func<bool>? handOff;

    public override IDatabase Open(string path, string? key)
    {
        var database = new SQLiteDatabase();
        database.Open(path, key);
        return database;
    }

    public override Promise<IAsyncDatabase> OpenAsync(string path, string? key)
    {
        var database = new SQLiteAsyncDatabase(results.Run);
        return database.Open(path, key).Then<IAsyncDatabase>(() => database);
    }

    protected override void OnCreated()
    {
        results = new RunOnThread(Thread.CurrentThread);
        StartRoutine(RunOnMainThreadDispatcher());
        BackgroundWork.AddHandOff(handOff = DispatchArrived);
        Application.OnQuit += FinishPendingWork;
    }

    protected override void OnDestroyed()
    {
        if (handOff is not null)
            BackgroundWork.RemoveHandOff(handOff);
    }

    private bool DispatchArrived()
    {
        if (!results.HasActions)
            return false;
        results.Dispatch();
        return true;
    }

    private IEnumerator<Wait> RunOnMainThreadDispatcher()
    {
        while (true)
        {
            results.Dispatch();
            yield return Wait.NextFrame;
        }
    }

    // A write that was asked for may still be waiting for its file to open or its table to be made, so results are
    // delivered until they lead to no more work.
    private void FinishPendingWork()
    {
        DatabaseFile.WaitForAllPostedWork();
        for (var round = 0; round < kMostRoundsAtExit && results.HasActions; round++)
        {
            results.Dispatch();
            DatabaseFile.WaitForAllPostedWork();
        }
    }
}
