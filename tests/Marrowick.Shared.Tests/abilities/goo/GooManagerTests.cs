/*
 * Runs a server and a joined client in one simulated game and checks that paint reaches the client
 * as messages and gives the same grid. Server and Mirror are the goo managers of the two sides: a
 * paint drawn on Server goes out as a PaintGooMessage, and Mirror applies it once its brush is
 * there. Time passes only when a test runs frames or delivers messages, so comparisons come after
 * such a call. Further tests cover the message's bytes, the brush service and the patches of the
 * shipped brushes.
 */
using Kesmo.AssetService;
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Goo;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Goo;

public sealed class GooManagerTests : IDisposable
{
    private readonly GameProgram game = new();
    /// <summary>
    /// Initialised after the game, as fields are in the order of their text. It keeps the real
    /// service even when a test registers another in its place.
    /// </summary>
    private readonly IGooService service = Service<IGooService>.Required;
    private readonly SimulationRig rig;
    private readonly RigClient client;

    public GooManagerTests()
    {
        rig = new SimulationRig(game);
        client = rig.Join();
    }

    private GooManager Server => rig.Server.GooManager!;

    private GooManager Mirror => client.Context.GooManager!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void APaintMessageHasItsExactBytes()
    {
        // The floats 1 and -2, the length 2 and "ab", team 1, and then the times in the order
        // delta 0x15 = 21, step 0x14 = 20 and total 0x64 = 100.
        const string kBytes = "00 00 80 3F 00 00 00 C0 02 00 61 62 01 15 14 64";
        var time = new TimeSpec { timeStep = 20, deltaTime = 21, totalTime = 100 };
        var read = new PaintGooMessage();
        read.Read(TestNetwork.Reader(kBytes));

        Assert.Equal(92, read.MessageId);
        Assert.Equal(kBytes, TestNetwork.Hex(new PaintGooMessage().AsPaint("ab", new Vector2(1, -2), 1, time).Write));
        Assert.Equal(kBytes, TestNetwork.Hex(read.Write));
        // The message is used again after a read, so a clear has to reset the place, brush and
        // times that the paint left in it.
        Assert.Equal("00 00 00 00 00 00 00 00 00 00 FF 00 00 00", TestNetwork.Hex(read.AsClear().Write));
    }

    [Fact]
    public void PaintsOfABrushReadBeforeAreReadWithoutAllocating()
    {
        const string kAb = "00 00 80 3F 00 00 00 C0 02 00 61 62 01 15 14 64", kCd = "00 00 80 3F 00 00 00 C0 02 00 63 64 01 15 14 64";
        var (ab, cd, message) = (TestNetwork.Reader(kAb), TestNetwork.Reader(kCd), new PaintGooMessage());
        message.Read(ab);
        message.Read(cd);
        // The new bytes are attached before the measurement, so that only the read itself is
        // counted. The message last held "cd", so "ab" must come from more than the message's
        // latest brush.
        ab.Attach(TestNetwork.Bytes(kAb));

        var before = GC.GetAllocatedBytesForCurrentThread();
        message.Read(ab);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0, "ab"), (allocated, message.BrushId));
        cd.Attach(TestNetwork.Bytes(kCd));
        message.Read(cd);
        Assert.Equal("cd", message.BrushId);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AClientsGridEqualsTheServersHoweverSlowlyItsBrushesLoad(int seed)
    {
        var random = new RandomSequence(seed);
        // Loaded through the real service before the slow one is registered, so the server can
        // stamp at once while the client still waits.
        var brushes = Array.ConvertAll(["small", "bullet", "large", "blast"], Brush);
        var slow = new SlowBrushes(service, random);
        Service<IGooService>.Register(slow);

        for (var step = 0; step < 200; step++)
        {
            if (step % 70 == 20)
                Server.Clear();
            // Places within 3 units of one point overlap, so paints applied in another order would
            // leave different cells.
            var place = new Vector2(7.5f, 4.5f) + random.InsideUnitCircle() * 3;
            Server.Draw(brushes[random.Range(0, brushes.Length)], place, (byte)random.Range(0, 3), rig.Server.LastTimeSpec);
            game.RunFrames(random.Range(0, 2));
        }

        // Half a second more than the longest wait, so that a brush first asked for in the last
        // step has come too.
        game.RunFor(SlowBrushes.kLongestWait + 0.5);
        // Three teams and bare cells make four values. This shows that the paints after the last
        // clear, at step 160, left something to compare.
        Assert.Equal(4, Server.Grid.RawData.Distinct().Count());
        Assert.Equal(Server.Grid.RawData, Mirror.Grid.RawData);
    }

    [Fact]
    public void APeerWithoutRootAuthorityCanNeitherPaintNorClear()
    {
        // A clear is a PaintGooMessage as well, so the recorder would catch either message if the
        // server passed it on. The one entry is the server's own paint.
        var relayed = rig.Join().OnServer.RecordSent(message => message is PaintGooMessage ? "paint" : null);
        Server.Draw(Brush("bullet"), Vector2.Zero, 0, new TimeSpec());
        // Copied, because RawData is the live array and would otherwise be compared with itself.
        var before = Server.Grid.RawData.ToArray();

        client.ToServer.SendMessage(new PaintGooMessage().AsPaint("bullet", Vector2.Zero, 1, new TimeSpec()));
        client.ToServer.SendMessage(new PaintGooMessage().AsClear());
        rig.Deliver();

        Assert.Equal(before, Server.Grid.RawData);
        Assert.Single(relayed);
    }

    [Theory]
    [InlineData("missing", "goobrush_missing")]
    [InlineData("", "You need to specify a brush id")]
    public void APaintWithABrushThatCannotBeHadIsLoggedAndSkipped(string brushId, string error)
    {
        // Sent straight to the client and not drawn by the server, so the grids stay equal only if
        // the client skips it. The good paint that follows shows that the failed one does not hold
        // up the queue.
        client.OnServer.SendMessage(new PaintGooMessage().AsPaint(brushId, Vector2.One, GooMap.kNoTeam, new TimeSpec()));
        Server.Draw(Brush("bullet"), Vector2.Zero, 2, new TimeSpec());
        game.RunUntil(() => Mirror.Map.Sample(Vector2.Zero) == 2);

        game.Log.ExpectError(error);
        Assert.Equal(Server.Grid.RawData, Mirror.Grid.RawData);
    }

    [Fact]
    public void AClientDrawsItsOwnPaintsAndStampsOnlyTheServers()
    {
        var sent = client.ToServer.RecordSent(message => message is PaintGooMessage ? "paint" : null);
        TextureDrawing.IsRecording = true;
        Server.Draw(Brush("bullet"), new Vector2(3, 0), 0, new TimeSpec());
        Mirror.Draw(Brush("bullet"), new Vector2(-4.5f, 3), 4, new TimeSpec());
        Mirror.Draw(Brush("bullet"), Vector2.Zero, GooMap.kNoTeam, new TimeSpec());
        rig.Deliver();

        // One paint draws into two textures. The server's paint and the client's paint for no team
        // add no draw.
        Assert.Equal([Mirror.Map.Texture, Mirror.Map.Normals], TextureDrawing.Pending.Select(draw => draw.Target));
        var stamp = TextureDrawing.Pending[0];
        Assert.Equal(Vector4.UnitY, stamp.Material!.GetVector("_TeamMask"));
        // The destination is given as a share of the map, here a quarter along and three quarters
        // up.
        Assert.Equal(0, Vector2.Distance(new Vector2(0.25f, 0.75f), stamp.Destination.Center), tolerance: 1e-5);
        // Only the server's paint is in the grid. The client's own paint is for show and leaves
        // its cell without a team.
        Assert.Equal((0, GooMap.kNoTeam), (Mirror.Map.Sample(3, 0), Mirror.Map.Sample(-4.5f, 3)));
        Assert.Empty(sent);
    }

    [Fact]
    public void StoppingWithShotsInFlightIsQuiet()
    {
        // Held in a local, since the property looks the manager up on the server's context, which
        // is stopped before the last use.
        var server = Server;
        var shooter = rig.Spawn<Character>(configure: it => (it.CharacterId, it.CharacterLevel, it.TeamId) = ("joy", 1, 0));
        game.Await(GooBullet.Create(rig.Server, shooter, Vector2.Zero, new Vector2(8, 0), speed: 1, damage: 1));
        game.RunFor(0.5);

        game.Await(Promise.All(client.Context.Stop(async: false), rig.Server.Stop(async: false)));
        server.Draw(Brush("bullet"), Vector2.Zero, 0, new TimeSpec());

        Assert.Equal(GooMap.kNoTeam, server.Map.Sample(Vector2.Zero));
    }

    [Fact]
    public void TheServiceLoadsABrushOnceAndRemembersFailures()
    {
        var (first, failed) = (service.GetBrush("blast", async: true), service.GetBrush("nothing", async: true));

        // Asked for again before the first load has ended, so the pending promise itself must be
        // kept, not just its result.
        Assert.Same(first, service.GetBrush("blast", async: true));
        // Ids are matched without regard to case.
        Assert.Same(game.Await(first), Brush("BLAST"));
        game.RunUntil(() => failed.IsRejected);
        // A rejected promise is handed out again, so a missing brush is not loaded anew for every
        // paint.
        Assert.Same(failed, service.GetBrush("nothing", async: true));
    }

    // A client picks the splat that it shows by its own clock, and the textures know nothing of erasing.
    [Fact]
    public void TheSplatsOfEveryShippedBrushCoverLikeGroundAndKeepAClearBorder()
    {
        var bundles = Service<IAssetService>.Required.KnownBundles.Where(name => name.StartsWith(GooService.kBundlePrefix));
        Assert.NotEmpty(bundles);
        foreach (var id in bundles.Select(name => name[GooService.kBundlePrefix.Length..]))
        {
            var brush = (RandomPatchBrush)Brush(id);
            var cells = brush.Patches.Select(patch => patch.Grid.RawData.Count(cell => cell != 0)).ToList();
            Assert.Equal(id, brush.Id);
            // The largest splat may cover at most 15 percent more than the smallest, such as 115
            // cells against 100, so that a client's own choice shows about as much as the
            // server's.
            Assert.InRange(cells.Max(), cells.Min(), cells.Min() * 1.15);
            Assert.All(brush.Patches, patch =>
            {
                Assert.Equal((Server.CellSize, false), (patch.CellSize, patch.HasRemoval));
                // In a patch of 20 columns, painted cells may lie in columns 4 to 16, and the same
                // rule holds for its rows.
                Assert.DoesNotContain(GooRectangleArea.EnumerateCells(patch.Grid.Bounds), cell => patch.Grid[cell.Y, cell.X] != 0
                    && Math.Min(Math.Min(cell.X, patch.Grid.Cols - cell.X), Math.Min(cell.Y, patch.Grid.Rows - cell.Y)) < 4);
            });
        }
    }

    private GooBrush Brush(string id) => game.Await(service.GetBrush(id, async: true));

    /// <summary>Hands each brush over after a wait of its own.</summary>
    private sealed class SlowBrushes(IGooService service, RandomSequence random) : IGooService
    {
        public const float kLongestWait = 3;

        private readonly Dictionary<string, Promise<GooBrush>> brushes = [];

        public Color GetColor(byte teamId) => service.GetColor(teamId);

        /// <summary>
        /// The wait is drawn at the first request and the promise is kept, so later paints of a
        /// brush share it. Brushes can therefore arrive in another order than they were asked for.
        /// </summary>
        public Promise<GooBrush> GetBrush(string? brushId, bool async) => brushes.GetValueOrDefault(brushId!)
            ?? (brushes[brushId!] = Promise.Delay(random.Range(0, kLongestWait)).Then(() => service.GetBrush(brushId, async)));
    }
}
