using Kesmo.Framework;
using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Goo;

/// <summary>Chooses the patches of one paint. It stands at the root of a template, and is used without being copied.</summary>
public abstract class GooBrush : Component
{
    /// <summary>What paint messages call it. Peers look for it in the bundle "goobrush_" and this id.</summary>
    [Configured] public string Id { get; private set; } = "";

    /// <summary>Must choose alike on every peer for the same tick.</summary>
    public abstract void Draw(IGooTarget target, TimeSpec ts);
}

/// <summary>Always stamps the same patch.</summary>
public sealed class SinglePatchBrush : GooBrush
{
    [Configured] private GooPatch patch = null!;

    public override void Draw(IGooTarget target, TimeSpec ts) => target.Draw(patch, Vector2.Zero);
}

/// <summary>Stamps one of several patches, chosen by the time of the paint.</summary>
public sealed class RandomPatchBrush : GooBrush
{
    [Configured] private ListOfPatches patches = [];

    public IReadOnlyList<GooPatch> Patches => patches;

    public override void Draw(IGooTarget target, TimeSpec ts)
    {
        SharedRandom.Seed((int)ts.totalTime);
        target.Draw(patches[SharedRandom.Range(0, patches.Count)], Vector2.Zero);
    }

    public sealed class ListOfPatches : SerializableList<GooPatch>;
}
