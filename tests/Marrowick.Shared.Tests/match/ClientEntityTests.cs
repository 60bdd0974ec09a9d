/*
 * Checks which objects belong to a client alone and how the current match camera is found. The
 * first test hosts a match with two clients and shows that the camera and the map's sounds exist
 * once per client and not on the server. The second loads and unloads a small scene, whose root
 * component stands in for scene, camera provider and camera alike, and follows
 * MatchCameraProvider.Instance through it.
 */
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.Match;
using Marrowick.Shared.SoundEntities;
using Marrowick.TestHost;
using Marrowick.Testing;
using Camera = Marrowick.Shared.CameraEntities.Camera;

namespace Marrowick.Shared.Tests.Matches;

public sealed class ClientEntityTests : IDisposable
{
    private readonly GameProgram program = RaceMatch.NewProgram();

    public void Dispose() => program.Dispose();

    [Fact]
    public void EachClientHasACameraAndTheMapsSoundsOfItsOwnAndTheServerHasNone()
    {
        var config = TestMap.Register(gameMode: new RaceMode(), furnish: root =>
        {
            var emitter = new Node("Bell", root).Add<Kesmo.SoundSystem.SoundEmitter>();
            var list = root.Add<SoundList>().With("sounds", new List<SoundReference> { new("bell", emitter) });
            // The null entry checks that a gap in the map's list of sound providers does not stop
            // the sounds after it from being found.
            root.Require<Maps.Map>().With("soundProviders", new List<SoundProvider?> { null, list });
        });
        var match = new HostedMatch(program, config);
        var (ann, bob) = (match.Join("Ann").Context, match.Join("Bob").Context);

        // Single also proves that Ann has exactly one sound. Changing hers must leave Bob's
        // emitter at 1, which would fail if both clients used one emitter.
        ann.FindBackendObjectsByType<Sound>().Single().Volume = 0.25f;
        program.RunFor(1);

        Assert.Equal((0.25f, 1f), (ann.FindSound("bell")!.Emitter.Volume, bob.FindSound("bell")!.Emitter.Volume));
        Assert.True(ann.FindBackendObjectsByType<Camera>().Single().Entity.IsSpawned);
        Assert.DoesNotContain(match.Context.Entities, entity => entity.Type is nameof(Camera) or nameof(Sound));
    }

    [Fact]
    public void TheMatchCameraIsThatOfTheMatchSceneLoadedNow()
    {
        var root = Node.CreateTemplate("Match");
        root.Add<MatchRoot>();
        SceneCatalogue.Add(new SceneAsset { Name = "Match", Roots = [root] });
        var (scenes, address) = (Service<ISceneService>.Required, new SceneAddress("Match"));

        // The second round matters: its null check shows that unloading cleared the instance, and
        // its load shows that the new scene's handler takes its place.
        for (var match = 0; match < 2; match++)
        {
            Assert.Null(MatchCameraProvider.Instance);
            Assert.Same(program.Await(scenes.LoadScene(address, async: true)).Handler, MatchCameraProvider.Instance);
            program.Await(scenes.UnloadScene(address, async: true));
        }
    }

    /// <summary>
    /// One component fills every role, so the scene's handler and the camera provider are the same
    /// object and can be compared directly.
    /// </summary>
    private sealed class MatchRoot : Component, IScene, IMatchCameraProvider, IMatchCamera
    {
        public IMatchCamera MatchCamera => this;
        public Node Transform => Node;
        public Vector3 Position { get; set; }
        public float FOV { get; set; }
        public Kesmo.Engine.Rendering.Camera? Camera => null;
        public SceneFlags Flags => default;

        public Promise Load(bool async) => Promise.Resolved();
        public Promise Unload(bool async) => Promise.Resolved();
        public Promise Attach() => Promise.Resolved();
        /// <summary>
        /// Explicit because the class also has a void Detach(), and C# does not allow two methods
        /// that differ only in return type.
        /// </summary>
        Promise IScene.Detach() => Promise.Resolved();
        public void SetVisible(bool visible) { }
        public void SetActive(bool active) { }
        public void OnBackButtonPressed() { }
        public void LookAt(Vector3 position) { }
        public void AttachTo(EntitySystem.Entity entity, Vector3 offset, bool rotate) { }
        public void Detach() { }
    }
}
