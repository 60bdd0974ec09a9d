/*
 * Checks when an entity's visual is loaded, shown, moved and pooled, on the server and on a joined
 * client. xUnit builds the test class anew for each test, while the bundles in Content are built
 * once and shared, so each test gets a fresh program, rig and message record over the same files.
 * Tests drive a Lantern through spawn, despawn and destroy, then compare its Visual, the server's
 * node tree and the messages sent to the client. The Lit and Faded promises let a test stop a
 * spawn or a despawn halfway and act in between.
 */
using Kesmo.Framework;
using Marrowick.Bundler;
using Marrowick.Shared.EntitySystem;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Entities;

public sealed class VisualTests : IClassFixture<VisualTests.Content>, IDisposable
{
    private readonly TestProgram program;
    private readonly SimulationRig rig;
    private readonly RigClient client;
    private readonly List<string> sent;

    public VisualTests(Content content)
    {
        program = SimulationRig.NewProgram(new TestProgramOptions { ShippedDataFolder = content.Bundles.ShippedDataFolder });
        BackendObjectFactory.RegisterType(new Lantern());
        Scenes.Load("Assets");
        rig = new SimulationRig(program);
        client = rig.Join();
        // Only the X of a spawn is recorded, so tests that spawn at different X values can tell
        // which call a message came from. Messages other than these three map to null and do not
        // appear in the expected lists.
        sent = client.OnServer.RecordSent(message => message switch
        {
            EntitySpawnMessage spawn => $"spawn {spawn.Position.X}",
            EntityDespawnMessage => "despawn",
            EntityDestroyMessage => "destroy",
            _ => null,
        });
    }

    private static FrontendTemplateService Templates => Service<FrontendTemplateService>.Required;

    /// <summary>
    /// Counts only frontends below the server map's entity root. A recycled visual hangs under
    /// Templates.Node instead, so it drops out of this list.
    /// </summary>
    private List<LanternFrontend> ShownOnServer => rig.Server.Map.EntityRoot.GetAllInChildren<LanternFrontend>();

    public void Dispose() => program.Dispose();

    [Fact]
    public void VisualsLoadOnceFollowTheirEntitiesOnEachSidesMapAndReturnToThePool()
    {
        var (first, second) = (rig.Commit<Lantern>(), rig.Commit<Lantern>());
        program.Await(Promise.All(first.Entity.Spawn(Vector2.Zero, 0), second.Entity.Spawn(Vector2.One, 0)));
        var (template, visual) = (Templates.FindProvider(first.Bundle, async: true), first.Visual!);
        Assert.NotSame(visual, second.Visual);

        (first.Entity.Position, first.Entity.Rotation) = (new Vector2(3, 4), 400);
        program.RunFor(4);
        // The server's visual sits 150 further along X than the client's, so entity X 3 becomes
        // 153 there and 3 on the client. The model keeps its template height of 0.5. Rotation 400
        // wraps to 40 and turns the other way about Y, giving 360 - 40 = 320.
        Assert.All([(visual, 150), (client.CopyOf(first).Visual!, 0)], ((LanternFrontend Visual, int MapX) side) =>
        {
            var (model, hitbox) = (side.Visual.Node.Find("Model")!, side.Visual.Node.Find("Hitbox")!);
            Assert.Equal(new Vector3(side.MapX + 3, 0.5f, 4), model.Position);
            Assert.Equal(new Vector3(side.MapX + 3, 0, 4), hitbox.Position);
            Assert.Equal(320, model.Euler.Y, 0.1);
            Assert.Equal(320, hitbox.Euler.Y, 0.1);
            Assert.Same(side.Visual, hitbox.Require<FrontendCollider>().EntityFrontend);
        });

        first.Entity.Despawn();
        Assert.Equal((null, false, Templates.Node), (first.Visual, visual.Node.Active, visual.Node.Parent));
        var third = rig.Commit<Lantern>();
        // The spawn is already resolved with no frame run, because the bundle is loaded and the
        // visual that the first lantern gave back is waiting in the pool. The next assertion
        // confirms that it is the same object, now bound to the third lantern.
        Assert.True(third.Entity.Spawn(Vector2.Zero, 0).IsResolved);
        Assert.Equal((visual, third), (third.Visual, visual.BackendObject));
        Assert.Same(template, Templates.FindProvider(first.Bundle, async: true));
    }

    [Fact]
    public void AReplicaThatIsDestroyedWithoutADespawnAndAStoppedContextGiveTheirVisualsBack()
    {
        var (first, second) = (rig.Spawn<Lantern>(), rig.Spawn<Lantern>());
        rig.Deliver();
        var (visual, other) = (client.CopyOf(first).Visual!, client.CopyOf(second).Visual!);

        // Sent straight to the one client, so its copy is destroyed with no despawn first while
        // the server's entity stays spawned.
        client.OnServer.SendMessage(new EntityDestroyMessage { EntityId = first.Entity.Id });
        rig.Deliver();
        Assert.Same(Templates.Node, visual.Node.Parent);

        program.Await(client.Context.Stop(async: true));
        // Stopping the context must return the visual rather than destroy it, hence the check that
        // it is alive as well as its parent.
        Assert.True(other.IsAlive() && other.Node.Parent == Templates.Node);
    }

    [Theory]
    [InlineData("bundle", "despawn")]
    [InlineData("bundle", "destroy")]
    [InlineData("copy", "despawn")]
    [InlineData("copy", "destroy")]
    public void AVisualThatArrivesAfterItsEntityHasGoneIsNotShownAndTheSpawnIsNotReported(string waitingFor, string how)
    {
        var (lantern, spawns) = (rig.Commit<Lantern>(it => it.Lit = new Promise()), 0);
        rig.Server.AddSpawnHandler<Lantern>((_, _, _) => spawns++);
        lantern.Entity.OnEntitySpawn += (_, _, _) => spawns++;
        var spawn = lantern.Entity.Spawn(Vector2.Zero, 0);
        // For "bundle" the condition holds at once, so the entity goes while its bundle is still
        // to arrive. For "copy" it waits until the frontend stands on the server's map, with the
        // spawn still held open by Lit.
        program.RunUntil(() => waitingFor == "bundle" || ShownOnServer.Count == 1);

        lantern.Entity.Despawn();
        if (how == "destroy")
        {
            lantern.Entity.Destroy();
        }

        // Resolved only after the entity has gone. The spawn promise must still complete without
        // an error, but neither spawn handler may be called and no spawn message may go out.
        lantern.Lit.Resolve();
        program.Await(spawn);

        Assert.Equal((0, null), (spawns, lantern.Visual));
        Assert.Empty(ShownOnServer);
        Assert.DoesNotContain("spawn 0", sent);
    }

    [Fact]
    public void SpawningAgainDuringALoadShowsOneVisualAtTheLastPose()
    {
        var lantern = rig.Commit<Lantern>();

        // All three calls are made before any frame runs. The first spawn is overtaken and never
        // announced, so the client hears only the despawn and the spawn at X 2.
        program.Await(Promise.All(
            lantern.Entity.Spawn(new Vector2(1, 0), 0), lantern.Entity.Despawn(), lantern.Entity.Spawn(new Vector2(2, 0), 0)));

        Assert.Same(lantern.Visual, Assert.Single(ShownOnServer));
        Assert.Equal((true, 2f), (lantern.Entity.IsSpawned, lantern.Entity.Position.X));
        Assert.Equal(["despawn", "spawn 2"], sent);
    }

    [Fact]
    public void SpawningDuringADespawnWaitsForItAndEndsSpawnedOnEverySide()
    {
        var lantern = rig.Spawn<Lantern>(configure: it => it.Faded = new Promise());

        // Faded is unresolved, so this despawn stays under way when the next spawn is requested.
        // The recorded order shows that the new spawn goes out only after the despawn.
        lantern.Entity.Despawn();
        var spawn = lantern.Entity.Spawn(new Vector2(2, 0), 0);
        lantern.Faded.Resolve();
        program.Await(spawn);
        rig.Deliver();

        Assert.Same(lantern.Visual, Assert.Single(ShownOnServer));
        Assert.Equal(["spawn 0", "despawn", "spawn 2"], sent);
        Assert.NotNull(client.CopyOf(lantern).Visual);
    }

    [Fact]
    public void ADestroyDuringADespawnRecyclesTheVisualOnce()
    {
        var lantern = rig.Spawn<Lantern>(configure: it => it.Faded = new Promise());
        rig.Deliver();
        var visual = lantern.Visual;

        lantern.Entity.Despawn();
        lantern.Entity.Destroy();
        var heir = rig.Commit<Lantern>();
        // Added after the heir exists, so a late end of the old despawn that was reported for any
        // lantern would leave an extra line in the record.
        rig.Server.AddDespawnHandler<Lantern>(it => sent.Add("despawn handler of the heir"));
        lantern.Faded.Resolve();

        // The first request takes the recycled visual from the pool and the second must get
        // another. If destroy and the finished despawn had both returned it, two owners would
        // receive the same object.
        Assert.Same(visual, Templates.CreateFrontend(heir, async: true).Value);
        Assert.NotSame(visual, Templates.CreateFrontend(heir, async: true).Value);
        Assert.Equal(["spawn 0", "destroy"], sent);
    }

    [Theory]
    [InlineData("frontend_misnamed", "holds no template asset")]
    [InlineData("frontend_bare", "The given asset bundle doesn't have a FrontendTemplate within it")]
    [InlineData("frontend_missing", "frontend_missing")]
    [InlineData("frontend_lantern", "No oil")]
    public void ASpawnWhoseVisualCannotLoadFailsClearlyAndIsNotReported(string bundle, string error)
    {
        // Lit is rejected in every case, but only frontend_lantern gets far enough to report "No
        // oil". The other three fail earlier, while finding the bundle or its template.
        var lantern = rig.Commit<Lantern>(it => (it.Bundle, it.Lit) = (bundle, Promise.Rejected(new IOException("No oil"))));

        var failure = Assert.ThrowsAny<Exception>(() => program.Await(lantern.Entity.Spawn(Vector2.Zero, 0)));

        Assert.Contains(error, failure.Message);
        Assert.False(lantern.Entity.IsSpawned);
        Assert.Empty(ShownOnServer);
        Assert.Empty(sent);
    }

    public sealed class Content : IDisposable
    {
        private const string kAssetService = """
            /Assets:
              AssetService: {assetCache: ., sources: [".:StreamingAssetsSource"]}
              StreamingAssetsSource:
              FileCacheBehaviour:
              CacheSource: {fileCache: .}
            """;

        private const string kLantern = """
            bundle: frontend_lantern
            LanternFrontend: {visuals: ., physics: .}
            WorldVisualsTracker: {refs: {positionTarget: Model, rotationTarget: Model}}
            PhysicsTracker: {refs: {rigidbody: Hitbox}}
            /Model: {position: [0, 0.5, 0]}
            /Hitbox:
              Body:
              SphereCollider: {radius: 0.3, isTrigger: true}
              FrontendCollider: {refs: {frontend: "..:LanternFrontend"}}
            """;

        /// <summary>
        /// The last two templates have the same body and differ only in file name and bundle, which
        /// is enough to lead to two different load errors.
        /// </summary>
        public TestContent Bundles { get; } = new(
            ("Assets.scene", kAssetService),
            ("LanternFrontend.template", kLantern),
            ("BareFrontend.template", "bundle: frontend_bare\n/Model: {}"),
            ("Misnamed.template", "bundle: frontend_misnamed\n/Model: {}"));

        public void Dispose() => Bundles.Dispose();
    }
}
