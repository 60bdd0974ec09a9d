using Kesmo.EntryPoint;
using Kesmo.Framework;

namespace Kesmo.SoundSystem;

/// <summary>Starts the sound service. A failure is only logged.</summary>
public sealed class SoundServiceEntryPoint : EntryPointModule
{
    [Configured] private bool run = true;

    public override Promise Run() => run ? Service<ISoundService>.Required.Run().Catch(Log.Error) : Promise.Resolved();
}
