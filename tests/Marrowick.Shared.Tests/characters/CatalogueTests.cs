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
        Assert.Equal(["irvz", "jacklumber", "joy", "melina", "shade", "stereoki"], Catalogue.FindAllCharacters().Order());
        foreach (var id in Catalogue.FindAllCharacters())
        {
            var (proxy, look) = (Get(id), game.Await(Catalogue.GetCharacterClass(id, async: true)));
            var health = Enumerable.Range(1, 10).Select(proxy.GetHealthFromLevel).ToArray();

            Assert.Equal((id, id), (proxy.Id, look.definition.Id));
            Assert.All<object?>(
                [proxy.Icon, proxy.TransparentIcon, look.visuals.model, look.visuals.inMenuMaterial], Assert.NotNull);
            Assert.Equal(health.Distinct().Order(), health);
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
        Assert.Same(first, factory.Load(ids[0], async: true));
        game.Await(first);
        game.Await(factory.Load(ids[2], async: true));
    }

    [Fact]
    public void PortraitsStandApartAndAreReusedInPlace()
    {
        var studio = Service<CharacterRenderingService>.Required;
        var (first, second) = (game.Await(studio.GetRenderer(Get("joy"))), game.Await(studio.GetRenderer(Get("irvz"))));
        var oldModel = first.CharacterModel!;
        studio.RecycleRenderer(first);
        Assert.False(first.RenderingEnabled);

        Assert.Same(first, game.Await(studio.GetRenderer(Get("shade"))));
        Assert.Equal((15, 20, "OffCameraVisuals 1"), (first.Node.Position.X, second.Node.Position.X, second.Node.Name));
        Assert.True(oldModel.IsDestroyed && first.RenderingEnabled);
        Assert.All(first.CharacterModel!.Node.SelfAndDescendants(), node => Assert.Equal(Layers.OffCameraVisuals, node.Layer));
    }

    private CharacterProxy Get(string id) => game.Await(Catalogue.Get(id, new StaticCharacterDataProvider(new CharacterData())));
}
