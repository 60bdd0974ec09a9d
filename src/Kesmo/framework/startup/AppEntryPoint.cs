using Kesmo.Framework;

namespace Kesmo.EntryPoint;

/// <summary>A start-up module and its share of the loading bar.</summary>
public sealed class ModuleEntry
{
    public EntryPointModule module = null!;
    public int loadingPoints = 1;

    internal int Weight => Math.Max(1, loadingPoints);
}

/// <summary>Runs the start-up modules strictly one after another, and reports their weighted progress as one value.</summary>
public sealed class AppEntryPoint : Component
{
    [Configured] private ListOfModules modules = [];
    [Configured] private bool autoRun = true;

    private bool isRun;

    /// <summary>Rejects with the failure of the module that stopped the chain, which the chain does not log.</summary>
    public Promise StartupPromise { get; } = new();

    /// <summary>The entry whose module was started last.</summary>
    public ModuleEntry? CurrentEntry { get; private set; }

    public Promise Run()
    {
        if (!isRun)
        {
            isRun = true;
            StartRoutine(RunChain());
        }
        return StartupPromise;
    }

    protected override void OnStarted()
    {
        if (autoRun)
            Run();
    }

    private IEnumerator<Wait> RunChain()
    {
        // The loader screen is drawn once before any module can block.
        yield return Wait.EndOfFrame;

        float total = modules.Sum(entry => entry.Weight);
        var done = 0;
        var chain = Promise.Resolved();
        foreach (var entry in modules)
        {
            var (start, end) = (done / total, (done + entry.Weight) / total);
            done += entry.Weight;
            chain = chain.Then(() => RunModule(entry, start, end));
        }
        chain.Then(StartupPromise.Resolve).Catch(StartupPromise.Reject);
    }

    private Promise RunModule(ModuleEntry entry, float start, float end)
    {
        StartupPromise.ReportProgress(start);
        CurrentEntry = entry;
        return entry.module.Run().ReportTo(StartupPromise, start, end);
    }

    /// <summary>The authored entries, in the order in which they run.</summary>
    public sealed class ListOfModules : SerializableList<ModuleEntry>;
}
