using Kesmo.AssetService;
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Misc;

namespace Marrowick.Shared.EntitySystem;

/// <summary>
/// Loads each bundle's visual template once and pools its copies, which wait under this component's node. Templates stay
/// loaded for good, and a load that failed is not tried again. Loads are always asynchronous, whatever the caller asks for.
/// </summary>
public sealed class FrontendTemplateService : Component
{
    private const string kTemplateSuffix = "frontend" + Bundle.kTemplateExtension;

    private readonly Dictionary<string, Promise<FrontendTemplate>> templates = [];
    private readonly Dictionary<string, Promise<Pool<FrontendTemplate>>> templatePools = [];

    public Promise<FrontendTemplate> FindProvider(string assetBundleId, bool async) =>
        templates.TryGetValue(assetBundleId, out var template)
            ? template
            : templates[assetBundleId] = LoadTemplate(assetBundleId);

    public Promise<Pool<FrontendTemplate>> GetPool(string assetBundleId, bool async, bool create)
    {
        if (templatePools.TryGetValue(assetBundleId, out var pool))
        {
            return pool;
        }

        if (!create)
        {
            return Promise.Rejected<Pool<FrontendTemplate>>(
                new ArgumentException($"No frontend template pool for the asset bundle id {assetBundleId}", assetBundleId));
        }

        var template = FindProvider(assetBundleId, async);
        return templatePools[assetBundleId] =
            PromiseSteps.Yield(template, (template, service: this), static loaded => loaded.service.PoolOf(loaded.template.Value));
    }

    /// <summary>Resolves once a visual from this bundle can be shown without waiting.</summary>
    public Promise Preload(string frontendBundleId, bool async) => GetPool(frontendBundleId, async, create: true);

    public Promise Preload(ITemplatedBackendObject obj, bool async) => Preload(obj.FrontendBundleId, async);

    /// <summary>The most recently recycled copy of the object's template, or a new one.</summary>
    public Promise<FrontendTemplate> CreateFrontend(ITemplatedBackendObject obj, bool async)
    {
        var pool = GetPool(obj.FrontendBundleId, async, create: true);
        return PromiseSteps.Yield(pool, pool, static loaded => loaded.Value.Create());
    }

    /// <summary>
    /// As <see cref="CreateFrontend"/> once the template has been preloaded, which every spawn waits for, but
    /// <paramref name="preferred"/> first if it waits in the pool: the copy that the object wore before has the models that it
    /// wore made already.
    /// </summary>
    public FrontendTemplate TakeFrontend(ITemplatedBackendObject obj, FrontendTemplate? preferred = null) =>
        GetPool(obj.FrontendBundleId, async: false, create: true).Value.Create(preferred);

    /// <summary>Takes back a copy that has been used. One that went down with its map is simply dropped.</summary>
    public Promise RecycleFrontend(FrontendTemplate template, bool async) => template.IsDestroyed
        ? Promise.Resolved()
        : PromiseSteps.Run(
            (service: this, template, bundleId: template.GetBackendObject()!.FrontendBundleId, async),
            static it => it.template.Deactivate(it.service.Node),
            static it => it.service.ReturnToPool(it.template, it.bundleId, it.async));

    protected override void OnCreated() => Service<FrontendTemplateService>.Register(this);

    private static Promise<FrontendTemplate> LoadTemplate(string assetBundleId)
    {
        var asset = Promise.Try(() => Service<IAssetService>.Required.LoadBundle(assetBundleId, async: true))
            .ThenStage(0.5f, bundle => bundle.LoadAsset<Node>(TemplatePathIn(bundle), async: true));
        return PromiseSteps.Yield(asset, asset, static loaded => loaded.Value.Required.Get<FrontendTemplate>()
            ?? throw new ArgumentException("The given asset bundle doesn't have a FrontendTemplate within it"));
    }

    private static string TemplatePathIn(AssetBundleHandler bundle) =>
        bundle.Paths.FirstOrDefault(path => path.EndsWith(kTemplateSuffix, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException($"The asset bundle {bundle.Name} holds no template asset ending in \"{kTemplateSuffix}\"");

    // A template is loaded as the first object that wears it is set up, which for the shots of a match's classes is as its
    // characters first come in. The copies that the match shows at once are made then, where they will be drawn, with room for
    // their particles and their meshes sent to the graphics, so that the shot that first needs one makes none.
    private Pool<FrontendTemplate> PoolOf(FrontendTemplate template)
    {
        var pool = new Pool<FrontendTemplate>(template.NewInstance);
        for (var i = 0; DrawnAhead.IsRecording && i < template.MadeAhead; i++)
        {
            var copy = template.NewInstance();
            copy.Node.Active = false;
            copy.Node.SetParent(Node);
            Renderer.ReserveRoom(copy.Node);
            DrawnAhead.Add(copy.Node);
            pool.Recycle(copy);
        }

        return pool;
    }

    private Promise ReturnToPool(FrontendTemplate template, string bundleId, bool async)
    {
        // A copy that has been used came from a pool that has loaded; if this is not that pool, there is none.
        var pool = GetPool(bundleId, async, create: false);
        if (pool.IsResolved)
        {
            pool.Value.Recycle(template);
        }

        return pool;
    }
}
