using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Misc;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>
/// Pools the effects of the match scene beneath its own node. Whoever runs the match calls <see cref="Clear"/> as it begins
/// and <see cref="OnUpdate"/> at each of its ticks.
/// </summary>
public sealed class VFXService : Component, IVFXService
{
    [Configured] private List<VFX> effects = [];

    private readonly Dictionary<string, Pool<VFX>> pools = [];
    private readonly List<VFX> instances = [];

    // What comes and goes during a tick enters the list afterwards, in order.
    private readonly List<(VFX Effect, bool IsLive)> pendingActions = [];
    private bool updating;
    private bool clearing;

    public IReadOnlyList<VFX> Prototypes => effects;

    /// <summary>The live effects, oldest first.</summary>
    public IReadOnlyList<VFX> Instances => instances;

    public IVFX? CreateVFX(string type) => CreateVFX(FindVFX(type));

    public IVFX? CreateVFX(IVFX? vfx)
    {
        if (vfx is not VFX prototype || clearing)
            return null;

        var effect = GetPool(prototype).Create();
        Track(effect, isLive: true);
        effect.Setup();
        return effect;
    }

    public void OnUpdate(TimeSpec timeSpec)
    {
        updating = true;
        foreach (var effect in instances)
        {
            if (effect.IsLive)
                Log.Guard((effect, timeSpec), static it => it.effect.UpdateVFX(it.timeSpec));
        }

        updating = false;
        foreach (var (effect, isLive) in pendingActions)
            Track(effect, isLive);

        pendingActions.Clear();
    }

    /// <summary>
    /// Fills each effect's pool with as many copies as a match has up at once, each with room for its particles, so that the
    /// match makes none as it plays. Copies that wait or are live already count. Where nothing is drawn, nothing is made.
    /// </summary>
    public void MakeAhead()
    {
        if (!DrawnAhead.IsRecording)
            return;

        var all = 0;
        foreach (var prototype in effects)
        {
            var live = 0;
            foreach (var effect in instances)
                live += effect.IsOfType(prototype.Type) ? 1 : 0;
            GetPool(prototype).Fill(prototype.MadeAhead - live);
            all += prototype.MadeAhead;
        }

        instances.EnsureCapacity(all);
        pendingActions.EnsureCapacity(all);
    }

    /// <summary>Kills every effect. What they would have left behind is never made.</summary>
    public void Clear()
    {
        clearing = true;
        foreach (var effect in instances.Concat(pendingActions.Select(action => action.Effect)).ToArray())
            Log.Guard(effect.Kill);

        clearing = false;
    }

    protected override void OnCreated() => Service<IVFXService>.Register(this);

    private VFX? FindVFX(string type)
    {
        foreach (var prototype in effects)
        {
            if (prototype.IsOfType(type))
                return prototype;
        }

        return null;
    }

    private Pool<VFX> GetPool(VFX vfx) => pools.GetValueOrDefault(vfx.Type) ?? AddPool(vfx);

    // The service is each copy's first subscriber, so everyone else finds a killed effect already back in its pool.
    private Pool<VFX> AddPool(VFX prototype) => pools[prototype.Type] = new Pool<VFX>(() =>
    {
        var copy = prototype.NewInstance(Node);
        copy.OnVFXFinalize += _ => Recycle(copy);
        Renderer.ReserveRoom(copy.Node);
        return copy;
    });

    private void Recycle(VFX effect)
    {
        effect.Cleanup();
        GetPool(effect).Recycle(effect);
        Track(effect, isLive: false);
    }

    private void Track(VFX effect, bool isLive)
    {
        if (updating)
            pendingActions.Add((effect, isLive));
        else if (isLive)
            instances.Add(effect);
        else
            instances.Remove(effect);
    }
}
