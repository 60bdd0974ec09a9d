/*
 * Checks the character catalogue, the factory that loads character classes and the studio that
 * renders portraits, against a real game program made anew for each test. Services are looked up
 * once that game exists, and asynchronous loads are finished with its Await. The portrait tests
 * depend on order: a renderer has to be recycled before the next request can show that it is
 * reused.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Kesmo.Testing;
using Marrowick.Shared.Characters;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Characters;

public sealed class CatalogueTests : IDisposable
{
    private readonly GameProgram game = new();

    private static CharacterService Catalogue => Service<CharacterService>.Required;

    public void Dispose() => game.Dispose();

    [Fact]
    public void EveryCharacterIsCompleteAndGrowsThroughTenLevels()
    {
        // The ids are pinned, so adding or removing a character means changing this list too.
        Assert.Equal(["irvz", "jacklumber", "joy", "melina", "shade", "stereoki"], Catalogue.FindAllCharacters().Order());
        foreach (var id in Catalogue.FindAllCharacters())
        {
            var (proxy, look) = (Get(id), game.Await(Catalogue.GetCharacterClass(id, async: true)));
            var health = Enumerable.Range(1, 10).Select(proxy.GetHealthFromLevel).ToArray();

            Assert.Equal((id, id), (proxy.Id, look.definition.Id));
            Assert.All<object?>(
                [proxy.Icon, proxy.TransparentIcon, look.visuals.model, look.visuals.inMenuMaterial], Assert.NotNull);
            // Distinct drops repeats and Order sorts, so the sequences match only if health rises
            // strictly: 100, 100, 110 would come back one short.
            Assert.Equal(health.Distinct().Order(), health);
            // Levels out of range are clamped, -1 to the first and 99 to the tenth.
            Assert.Equal((health[0], health[9]), (proxy.GetHealthFromLevel(-1), proxy.GetHealthFromLevel(99)));
        }
    }

    [Fact]
    public void OnlySoManyClassesLoadAtATime()
    {
        var ids = Catalogue.FindAllCharacters();
        var factory = new Node("Factory").Add(new CharacterFactory().With("maxConcurrentRequests", 2));
        var first = factory.Load(ids[0], async: true);
        factory.Load(ids[1], async: true);

        Assert.IsType<CharacterFactory.Throttled>(factory.Load(ids[2], async: true).Error);
        // Asking again for a class that is still loading returns the pending request, even with
        // both places taken. Once the first load is done, the class that was refused is accepted.
        Assert.Same(first, factory.Load(ids[0], async: true));
        game.Await(first);
        game.Await(factory.Load(ids[2], async: true));
    }

    [Fact]
    public void PortraitsStandApartAndAreReusedInPlace()
    {
        var studio = Service<CharacterRenderingService>.Required;
        var (first, second) = (game.Await(studio.GetRenderer(Get("joy"))), game.Await(studio.GetRenderer(Get("irvz"))));
        // The model is kept here because the renderer, when reused for shade, gets another one and
        // the old must then be destroyed.
        var oldModel = first.CharacterModel!;
        studio.RecycleRenderer(first);
        Assert.False(first.RenderingEnabled);

        Assert.Same(first, game.Await(studio.GetRenderer(Get("shade"))));
        Assert.Equal((15, 20, "OffCameraVisuals 1"), (first.Node.Position.X, second.Node.Position.X, second.Node.Name));
        Assert.True(oldModel.IsDestroyed && first.RenderingEnabled);
        Assert.All(first.CharacterModel!.Node.SelfAndDescendants(), node => Assert.Equal(Layers.OffCameraVisuals, node.Layer));
    }

    [Fact]
    public void APortraitDrawsAtTwiceTheSizeItIsShownAtAndGoesBackToFullSizeWhenGivenBack()
    {
        var studio = Service<CharacterRenderingService>.Required;
        var portrait = game.Await(studio.GetRenderer(Get("jacklumber")));
        var camera = portrait.Node.GetInChildren<Camera>()!;
        var full = portrait.RenderTexture;
        Assert.Equal((512, 512), (full.Width, full.Height));

        // The texture's side is twice the shown size, rounded up to a multiple of 64 and held
        // between 64 and 512. So 138 gives 276 and then 320, 276 gives 552 and is cut to 512, and
        // 10 gives 20 and is raised to 64.
        foreach (var (shown, size) in new[] { (184f, 384), (138f, 320), (190f, 384), (276f, 512), (900f, 512), (10f, 64) })
        {
            var before = portrait.RenderTexture;
            portrait.ShowAt(shown);
            var texture = portrait.RenderTexture;
            Assert.Equal((size, size, shown / size), (texture.Width, texture.Height, camera.ShownScale));
            Assert.Same(texture, camera.Target);
            // A texture is destroyed exactly when it is replaced. Going from 276 to 900 stays at
            // 512, so there the same texture must live on.
            Assert.Equal(texture != before, before.IsDestroyed);
        }

        var small = portrait.RenderTexture;
        studio.RecycleRenderer(portrait);
        Assert.True(full.IsDestroyed && small.IsDestroyed);
        Assert.Equal((512, 1f), (portrait.RenderTexture.Height, camera.ShownScale));
        Assert.Same(portrait, game.Await(studio.GetRenderer(Get("joy"))));
        Assert.Same(portrait.RenderTexture, camera.Target);
    }

    private CharacterProxy Get(string id) => game.Await(Catalogue.Get(id, new StaticCharacterDataProvider(new CharacterData())));
}
