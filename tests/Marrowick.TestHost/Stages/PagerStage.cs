using Kesmo.Engine.Desktop;
using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.ScrollableScenes;

namespace Marrowick.TestHost;

/// <summary>Opens the scene "PagerStage", and gives its pages to its pager.</summary>
public sealed class PagerStage : Stage
{
    public override void Build(DesktopHost host)
    {
        var pager = Scenes.Load(nameof(PagerStage)).GetAll<ScrollableSceneDriver>()[0];
        foreach (var page in pager.Node.GetAllInChildren<PlainPage>(includeInactive: true))
            pager.AppendScene(page);
        pager.SetVisible(true);
        pager.SetActive(true);
    }
}

/// <summary>A page that needs no services.</summary>
public sealed class PlainPage() : ScreenScene<ScreenRefs>(new SceneAddress()), IScrollableScene
{
    public ViewportFreedom ViewportFreedom => Camera.Node.Require<ViewportFreedom>();

    protected override void OnCreated()
    {
    }
}
