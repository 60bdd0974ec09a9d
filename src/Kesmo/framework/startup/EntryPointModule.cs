namespace Kesmo.EntryPoint;

/// <summary>One step of start-up. A step that rejects or throws stops the steps after it.</summary>
public abstract class EntryPointModule : Component
{
    public abstract Promise Run();
}

/// <summary>Sets how many frames a second the program aims for.</summary>
public sealed class SetTargetFrameRateEntryPoint : EntryPointModule
{
    [Configured] private int targetFrameRate = 60;

    public override Promise Run()
    {
        Application.TargetFrameRate = targetFrameRate;
        return Promise.Resolved();
    }
}

/// <summary>Collects the garbage of loading while a pause still goes unnoticed.</summary>
public sealed class CollectGarbageEntryPoint : EntryPointModule
{
    public override Promise Run()
    {
        GC.Collect();
        return Promise.Resolved();
    }
}

/// <summary>Runs a whole other chain as one step.</summary>
public sealed class RunAnotherEntryPoint : EntryPointModule
{
    [Configured] private AppEntryPoint entryPoint = null!;

    public override Promise Run() => entryPoint.Run();
}
