using Kesmo.Framework;

namespace Marrowick.Shared.Misc;

/// <summary>Lets any thread have an action run on the main thread: at once from there, otherwise in the next frame.</summary>
public sealed class RunOnThreadService : Component
{
    private RunOnThread runOnThread = null!;

    public void Run(Action action) => runOnThread.Run(action);

    protected override void OnCreated()
    {
        runOnThread = new RunOnThread(Thread.CurrentThread);
        Service<RunOnThreadService>.Register(this);
    }

    protected override void OnFrame() => runOnThread.Dispatch();
}
