using Kesmo.Engine.UI;
using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.ScrollableScenes;
using Marrowick.Shared.Services;

namespace Marrowick.Store;

/// <summary>The tab in which goods are bought for gems.</summary>
public sealed class StoreScene() : ScreenScene<StoreScene.Refs>(new SceneAddress("Store")), IScrollableScene
{
    public ViewportFreedom ViewportFreedom => refs.viewportFreedom;

    // The tiles ask the economy at once, so the services come first. They are already up unless the store is opened directly.
    public override Promise Load(bool async) =>
        SceneDriver.LoadEssentialServices(async).Then(() => refs.storeInitializer.Initialize(async));

    public override void SetVisible(bool visible)
    {
        base.SetVisible(visible);
        if (visible)
            refs.scrollRect.NormalizedPosition = Vector2.Zero;
    }

    public override void OnBackButtonPressed() => Driver.GoBack(async: true);

    public sealed class Refs : ScreenRefs
    {
        public ViewportFreedom viewportFreedom = null!;
        public StoreInitializer storeInitializer = null!;
        public ScrollView scrollRect = null!;
    }
}
