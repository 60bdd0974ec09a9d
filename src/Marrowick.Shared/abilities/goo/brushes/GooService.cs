/*
 * Turns the brush id of a paint message into a loaded brush, and a team id into its colour.
 * GetBrush answers from its dictionary or has Load open the bundle, load a template and take the
 * brush from it. OnCreated registers the service under its interface, so lookups depend on that
 * having run.
 */
using Kesmo.AssetService;
using Kesmo.Framework;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Goo;

/// <summary>The colours of goo, and the brushes that paint messages name.</summary>
public interface IGooService
{
    Color GetColor(byte teamId);

    Promise<GooBrush> GetBrush(string? brushId, bool async);
}

/// <summary>Loads each brush once and keeps it for good. A load that failed is not tried again.</summary>
public sealed class GooService : Component, IGooService
{
    public const string kBundlePrefix = "goobrush_";

    private readonly Dictionary<string, Promise<GooBrush>> brushes = [];

    [Configured] private TeamIndicatorMaterialProvider teamIndicatorMaterialProvider = null!;

    public Color GetColor(byte teamId) => teamIndicatorMaterialProvider.GetColor(teamId);

    public Promise<GooBrush> GetBrush(string? brushId, bool async)
    {
        // A missing id rejects the promise instead of throwing, and leaves no entry behind.
        if (string.IsNullOrEmpty(brushId))
            return Promise.Rejected<GooBrush>(new ArgumentException("You need to specify a brush id", nameof(brushId)));

        if (!brushes.TryGetValue(brushId, out var brush))
        {
            // Stored before loading starts, so requests made meanwhile share it; the first
            // caller's async flag decides for them. Keys keep their case: "Splat" and "splat" get
            // separate entries, both loading goobrush_splat.
            brushes[brushId] = brush = new Promise<GooBrush>();
            brush.Follow(Load(kBundlePrefix + brushId.ToLowerInvariant(), async));
        }

        return brush;
    }

    protected override void OnCreated() => Service<IGooService>.Register(this);

    private static Promise<GooBrush> Load(string bundleName, bool async)
    {
        var template = Promise.Try(() => Service<IAssetService>.Required.LoadBundle(bundleName, async))
            .ThenStage(0.5f, bundle => bundle.LoadAsset<Node>(TemplatePathIn(bundle), async));
        var brush = template.Then(loaded => loaded.Required.Get<GooBrush>()
            ?? throw new ArgumentException("The given bundle doesn't have a Goo brush in it"));
        template.Progress(brush.ReportProgress);
        return brush;
    }

    /// <summary>
    /// Of several templates, the first listed is taken.
    /// </summary>
    private static string TemplatePathIn(AssetBundleHandler bundle) =>
        bundle.Paths.FirstOrDefault(path => path.EndsWith(Bundle.kTemplateExtension, StringComparison.Ordinal))
        ?? throw new ArgumentException($"The given bundle, {bundle.Name}, contains no template asset");
}
