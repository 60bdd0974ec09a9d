using Kesmo.AssetService;
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Misc;

namespace Marrowick.Shared.Abilities;

/// <summary>
/// Loads each ability's template once and pools its copies, which wait under this component's node. Templates stay loaded for
/// good, and a load that failed is not tried again.
/// </summary>
public sealed class AbilitiesProvider : Component, IAbilitiesProvider
{
    public const string kBundlePrefix = "ability_";

    private readonly Dictionary<string, Promise<PoolData>> promises = [];

    public Promise<IAbility?> GetAbility(string abilityId, bool async) =>
        CreatePool(abilityId, async).Select(IAbility? (data) => data.Template);

    public Promise<IAbility> CreateAbility(string abilityId, bool async) =>
        CreatePool(abilityId, async).Select(IAbility (data) => data.Pool.Create());

    public IAbility? CreateLoadedAbility(string abilityId) =>
        !string.IsNullOrEmpty(abilityId) && promises.GetValueOrDefault(abilityId) is { IsResolved: true, Value: { Template: not null } loaded }
            ? loaded.Pool.Create()
            : null;

    public void RecycleAbility(IAbility? ability)
    {
        if (ability is not Ability copy || promises.GetValueOrDefault(copy.AbilityId) is not { IsResolved: true } loaded)
            return;

        copy.Cleanup();
        copy.Detach();

        // It has gone with the map that its character stood on.
        if (copy.IsDestroyed)
            return;

        copy.Reparent(Node);
        loaded.Value.Pool.Recycle(copy);
    }

    protected override void OnCreated() => Service<IAbilitiesProvider>.Register(this);

    private static Promise<Ability?> LoadAbility(string abilityId, bool async) => Promise
        .Try(() => Service<IAssetService>.Required.LoadBundle(kBundlePrefix + abilityId.ToLowerInvariant(), async))
        .ThenStage(0.5f, bundle => ExtractAbilityFromBundle(bundle, async));

    private static Promise<Ability?> ExtractAbilityFromBundle(AssetBundleHandler bundle, bool async)
    {
        var path = bundle.Paths.FirstOrDefault(IsTemplate)
            ?? throw new ArgumentException($"The bundle {bundle.Name} holds no template");
        return bundle.LoadAsset<Node>(path, async).Select(root => root.Required.Get<Ability>());
    }

    private static bool IsTemplate(string path) => path.Contains(Bundle.kTemplateExtension, StringComparison.OrdinalIgnoreCase);

    private Promise<PoolData> CreatePool(string abilityId, bool async)
    {
        if (string.IsNullOrEmpty(abilityId))
            throw new ArgumentException("abilityId cannot be null", nameof(abilityId));

        if (!promises.TryGetValue(abilityId, out var pool))
        {
            promises[abilityId] = pool = new Promise<PoolData>();
            pool.Follow(LoadAbility(abilityId, async).Select(template => new PoolData(template, new(() => Copy(template)))));
        }

        return pool;
    }

    // Where something is drawn, its visuals on the character take their room as the copy is made, not at their first use.
    private Ability Copy(Ability? template)
    {
        var copy = template?.Node.Clone(Node).Require<Ability>()
            ?? throw new InvalidOperationException("The template in an ability's bundle has no Ability component");
        if (DrawnAhead.IsRecording)
            Renderer.ReserveRoom(copy.Node);
        return copy;
    }

    private readonly record struct PoolData(Ability? Template, Pool<Ability> Pool);
}
