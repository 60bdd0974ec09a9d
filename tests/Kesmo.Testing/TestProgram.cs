using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Kesmo.Testing;

public sealed record TestProgramOptions
{
    /// <summary>A data folder that outlives the program; a temporary one when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where the bundles lie; an empty folder when null.</summary>
    public string? ShippedDataFolder { get; init; }

    /// <summary>Runs on the machine's clock, for tests that need real resends and round trips.</summary>
    public bool RealTime { get; init; }

    /// <summary>By default one fixed step long.</summary>
    public TimeSpan FrameLength { get; init; } = TimeSpan.FromMilliseconds(20);

    public int RandomSeed { get; init; } = 1;
}

/// <summary>
/// A fresh headless program on a virtual clock, which the test moves on frame by frame. Disposing it shuts it down,
/// and fails the test if an error was logged that the test did not expect.
/// </summary>
public class TestProgram : IDisposable
{
    private static readonly TimeSpan kBackgroundLimit = TimeSpan.FromSeconds(30);

    // A test class whose constructor throws is never disposed, and must not fail the tests after it.
    private static TestProgram? running;

    private readonly TemporaryFolder folder = new();

    public TestProgram(TestProgramOptions? options = null)
    {
        running?.Stop();
        running = this;
        Options = options ?? new TestProgramOptions();
        FrameLength = Options.FrameLength;
        Start();
    }

    public TestProgramOptions Options { get; }

    public CapturedLog Log { get; } = new();

    public List<Uri> OpenedPages { get; } = [];

    /// <summary>Whether pages reach a browser. Without one, opening a page fails as it does where there is no opener.</summary>
    public bool HasBrowser { get; set; } = true;

    public TimeSpan FrameLength { get; set; }

    /// <summary>Whether time stands still while database or HTTP work is outstanding.</summary>
    public bool WaitsForBackgroundWork { get; set; } = true;

    /// <summary>
    /// Whether a frame goes on, before it draws, with the work that comes back in it, as the game's frames do. While time
    /// stands still for it, a frame waits for all of that work, so that a busy machine changes no count of frames. Off, work
    /// comes back only at the start of a frame, which spreads a chain of it over frames.
    /// </summary>
    public bool SettlesWorkInTheFrame { get; set; } = true;

    public void RunFrames(int count = 1)
    {
        var waits = WaitsForBackgroundWork && !Options.RealTime;
        BackgroundWork.SettleLimit = !SettlesWorkInTheFrame ? TimeSpan.Zero
            : waits ? kBackgroundLimit
            : BackgroundWork.kDefaultSettleLimit;
        for (var i = 0; i < count; i++)
        {
            if (waits && !BackgroundWork.WaitUntilIdle(kBackgroundLimit))
                throw new TestFailure("Background work did not end.");
            Time.Clock.Sleep(FrameLength);
            Loop.RunFrame();
        }
    }

    public void RunFor(double seconds)
    {
        var end = Time.Clock.Elapsed + TimeSpan.FromSeconds(seconds);
        while (Time.Clock.Elapsed < end)
            RunFrames();
    }

    /// <summary>
    /// Runs frames until the condition holds, and fails if it does not within the program's own time. On the machine's clock,
    /// that time is also as many frames as it holds: a busy machine runs fewer frames a second, and the wait lasts as long as
    /// the program takes to run them.
    /// </summary>
    public void RunUntil(
        Func<bool> condition, double seconds = 30, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (!TryRunUntil(condition, seconds))
            throw new TestFailure($"Waited {seconds} s in vain for {what}. The log:\n{Log}");
    }

    /// <summary>Waits as <see cref="RunUntil"/> does, and tells whether the condition came to hold.</summary>
    public bool TryRunUntil(Func<bool> condition, double seconds = 30)
    {
        var end = Time.Clock.Elapsed + TimeSpan.FromSeconds(seconds);
        var framesLeft = Options.RealTime ? (long)Math.Ceiling(seconds / FrameLength.TotalSeconds) : 0;
        for (; !condition(); framesLeft--)
        {
            if (Time.Clock.Elapsed >= end && framesLeft <= 0)
                return false;
            RunFrames();
        }

        return true;
    }

    /// <summary>Runs frames until the promise settles, and throws what it is rejected with.</summary>
    public void Await(Promise promise, double seconds = 30, [CallerArgumentExpression(nameof(promise))] string what = "")
    {
        RunUntil(() => !promise.IsPending, seconds, what);
        if (promise.Error is not null)
            ExceptionDispatchInfo.Throw(promise.Error);
    }

    /// <inheritdoc cref="Await(Promise, double, string)"/>
    public T Await<T>(Promise<T> promise, double seconds = 30, [CallerArgumentExpression(nameof(promise))] string what = "")
    {
        Await((Promise)promise, seconds, what);
        return promise.Value;
    }

    /// <summary>Quits in order and starts afresh on the same data folder. The captured log goes on.</summary>
    public virtual void Restart()
    {
        Application.Shutdown();
        Start();
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        if (running != this)
            return;
        Stop();
        if (Log.UnexpectedErrors is { Count: > 0 } errors)
            throw new TestFailure($"{errors.Count} unexpected error(s) were logged:\n{string.Join('\n', errors.Take(5))}");
    }

    private void Start() => Application.Start(new ApplicationOptions
    {
        DataFolder = Options.DataFolder ?? Directory.CreateDirectory(folder["data"]).FullName,
        ShippedDataFolder = Options.ShippedDataFolder ?? Directory.CreateDirectory(folder["shipped"]).FullName,
        Clock = Options.RealTime ? new SystemClock() : new VirtualClock(),
        RandomSeed = Options.RandomSeed,
        PageOpener = OpenPage,
    });

    private void OpenPage(Uri address)
    {
        if (!HasBrowser)
            throw new FileNotFoundException("There is no browser opener.");
        OpenedPages.Add(address);
    }

    private void Stop()
    {
        running = null;
        Application.Shutdown();
        Log.Dispose();
        folder.Dispose();
    }
}
