using Kesmo.DatabaseService;
using Kesmo.Engine.UI;
using Kesmo.EntryPoint;
using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.GameLoader;

/// <summary>
/// Stops start-up short of unloading the loader when no other screen has been reached, and shows on the loader why a
/// start-up stopped, in words that say what to do, with the error itself beneath them and a way out. Most modules only log
/// their failures, so the cause is the first error in the log.
/// </summary>
public sealed class StartupWatch : EntryPointModule
{
    private static readonly Dictionary<DatabaseFault, (string Reason, string Advice)> kExplanations = new()
    {
        [DatabaseFault.CannotWrite] = (
            "The game cannot save your progress: it is not allowed to write to its data folder.",
            "Let your account write to the folder below, or start the game with --data-dir and a folder of your own. "
            + "Then start it again."),
        [DatabaseFault.Damaged] = (
            "Your saved progress is damaged, so the game has left it as it was.",
            "Move GameDatabase.db out of the folder below to start afresh, or put back a copy that you kept. "
            + "Then start the game again."),
        [DatabaseFault.None] = (
            "Something that the game needs could not be loaded.",
            "Start the game again. If this happens every time, install it afresh."),
    };

    [Configured] private Refs refs = new();

    private LogEntry? firstError;

    public override Promise Run() => Service<ISceneService>.Required.CurrentScene?.Handler is null or GameLoaderScene
        ? Promise.Rejected(new InvalidOperationException("Start-up reached no screen."))
        : Promise.Resolved();

    /// <summary>Ends the program: there is nothing else to do on a loader that start-up gave up on.</summary>
    public void Quit() => Application.Quit();

    protected override void OnCreated() => Log.OnEntry += Note;

    protected override void OnStarted() => refs.appEntryPoint.StartupPromise.Catch(Show);

    protected override void OnDestroyed() => Log.OnEntry -= Note;

    private void Note(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
            firstError ??= entry;
    }

    private void Show(Exception failure)
    {
        var fault = DatabaseFaults.Of(firstError?.Exception) is var logged and not DatabaseFault.None
            ? logged
            : DatabaseFaults.Of(failure);
        (refs.reason.Text, refs.advice.Text) = kExplanations[fault];
        refs.detail.Text = $"Detail: {firstError?.Message ?? failure.Message}";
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
        public Label advice = null!;
        public Label detail = null!;
        public Label dataFolder = null!;
    }
}
