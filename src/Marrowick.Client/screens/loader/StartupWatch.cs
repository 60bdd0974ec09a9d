using Kesmo.Engine.UI;
using Kesmo.EntryPoint;
using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.GameLoader;

/// <summary>
/// Stops start-up short of unloading the loader when no other screen has been reached, and shows on the loader why a
/// start-up stopped. Most modules only log their failures, so the cause is the first error in the log.
/// </summary>
public sealed class StartupWatch : EntryPointModule
{
    [Configured] private Refs refs = new();

    private string? firstError;

    public override Promise Run() => Service<ISceneService>.Required.CurrentScene?.Handler is null or GameLoaderScene
        ? Promise.Rejected(new InvalidOperationException("Start-up reached no screen."))
        : Promise.Resolved();

    protected override void OnCreated() => Log.OnEntry += Note;

    protected override void OnStarted() => refs.appEntryPoint.StartupPromise.Catch(Show);

    protected override void OnDestroyed() => Log.OnEntry -= Note;

    private void Note(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
            firstError ??= entry.Message;
    }

    private void Show(Exception failure)
    {
        refs.reason.Text = firstError ?? failure.Message;
        refs.dataFolder.Text = Application.DataFolder;
        refs.progress.Active = false;
        refs.panel.Active = true;
    }

    public sealed class Refs : References
    {
        public AppEntryPoint appEntryPoint = null!;
        public Node progress = null!;
        public Node panel = null!;
        public Label reason = null!;
        public Label dataFolder = null!;
    }
}
