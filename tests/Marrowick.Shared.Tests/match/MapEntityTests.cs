/*
 * Tests map entities on the server and on each client's own copy of the map: what is carried
 * across, what stays local and what a reload undoes. Each test changes an entity through its
 * simulation context, lets the program run for a while and then compares the two sides. The
 * server's changes reach clients, including late ones, while a client's changes stay with that
 * client. A clone has to be awaited and then spawned at a place of its own.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Match;

public sealed class MapEntityTests : IDisposable
{
    private readonly GameProgram game = new(Yard.Content);
    private readonly HostedMatch match;

    /// <summary>
    /// Built here because a field initialiser cannot use another instance field, and the match
    /// needs the game.
    /// </summary>
    public MapEntityTests() => match = new HostedMatch(game, Yard.kId);

    private SimulationContext Server => match.Context;

    /// <summary>
    /// Looked up afresh at each use, so after a reload it gives the entity that the server holds
    /// then.
    /// </summary>
    private MapEntity Pad => Server.Named("pad")!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void AttributesCommandsAndClonesReachTheClientsOwnCopyOfTheMap()
    {
        var client = Join("Ann");
        // Kept across the changes below, so the asserts also show that the client's existing node
        // is updated rather than replaced.
        var glow = GlowOf(client);
        Assert.True(glow.IsWithin(client.Map.Node));
        Assert.False(glow.Active);

        Pad.Entity.Spawn(Pad.Entity.Position, 0);
        Pad.SetAttribute("size", 3.0);
        Pad.TeamId = 2;
        Settle();
        Assert.Equal((true, new Vector3(3), (byte)2), (glow.Active, glow.LocalScale, client.Named("pad")!.TeamId));

        Pad.InvokeCommand("setScale", [new Vector3(1, 2, 3)]);
        game.Await(Pad.Instantiate("twin", MapEntityTarget.Map)).Entity.Spawn(new Vector2(-1, 3), 0);
        Settle();
        var twin = client.VisualOf("twin");
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(1, 2, 3)], [GlowOf(Server).LocalScale, glow.LocalScale]);
        // A map position has two axes and the scene three: the second map axis becomes depth, so
        // (-1, 3) lies at (-1, 0, 3).
        Assert.Equal((client.Map.EntityRoot, new Vector3(-1, 0, 3)), (twin.Parent, twin.LocalPosition));
        Assert.Equal(new Vector3(2, 0, 1), client.VisualOf("pad").LocalPosition);

        match.Server.ReloadScripts();
        Settle();
        Assert.True(twin.IsDestroyed);
        // The reload removes the clone from both sides, while the map's own pad remains.
        Assert.All([Server, client], side => Assert.Null(side.FindMapEntity("twin")));
        Assert.NotNull(client.Named("pad"));
    }

    [Fact]
    public void ABlockPaintsGooForTheTeamThatItIsToldAndAReloadWipesIt()
    {
        var client = Join("Ann");
        // The server's sample comes first and the client's second, so equal numbers mean that both
        // hold the same goo.
        byte[] GooUnderPad() => [.. new[] { Server, client }.Select(side => side.GooManager!.Map.Sample(Pad.Entity.Position))];

        // The command is given one number, then nothing, then a negative number. It has to cope
        // with each, and the paint must still be there after the last.
        foreach (var parameters in (object?[][])[[1.5], [], [-1]])
            Pad.InvokeCommand("drawGoo", parameters);
        Settle();
        Assert.Equal([2, 2], GooUnderPad());

        match.Server.ReloadScripts();
        Settle();
        Assert.Equal([255, 255], GooUnderPad());
    }

    [Fact]
    public void ALateJoinerSeesWhatHasBecomeOfTheMapEvenIfItChangesDuringASlowCommit()
    {
        Pad.Entity.Spawn(new Vector2(-2, -1), 0);
        Pad.SetAttribute("size", 2f);
        game.Await(Pad.Instantiate("twin", MapEntityTarget.Map));
        game.RunFor(2);

        var client = match.Join().Context;
        // Joining resolves before the client has its map entities. This assert makes sure that the
        // next change falls into that gap.
        Assert.Null(client.Named("pad"));
        Pad.SetAttribute("size", 5f);
        Settle();

        Assert.Equal(new Vector3(-2, 0, -1), client.VisualOf("pad").LocalPosition);
        // The size must be 5, set during the commit, and not the 2 that held when the client
        // joined.
        Assert.Equal((true, new Vector3(5)), (GlowOf(client).Active, GlowOf(client).LocalScale));
        // The twin was cloned but never spawned, so the late joiner must see its glow switched
        // off, unlike that of the pad.
        Assert.False(client.VisualOf("twin").Find("Glow")!.Active);
    }

    [Fact]
    public void AClientsCallsChangeNothingOnTheServerAndReachNobodyElse()
    {
        var (ann, bob) = (Join("Ann"), Join("Bob"));
        var pad = ann.Named("pad")!;

        pad.InvokeCommand("enable", []);
        pad.SetAttribute("size", 9f);
        pad.DamageMultiplier = 5;
        pad.Entity.Destroy();
        game.Await(pad.Instantiate("mine", MapEntityTarget.Map));
        Settle();

        // Ann's own copy does obey her call, so the unchanged values on the other sides are not
        // due to a command that did nothing.
        Assert.True(GlowOf(ann).Active);
        Assert.All([Server, bob], side =>
        {
            Assert.Equal((false, Vector3.One), (GlowOf(side).Active, GlowOf(side).LocalScale));
            Assert.Equal((false, 0f), (side.Named("pad")!.HasAttribute("size"), side.Named("pad")!.DamageMultiplier));
            Assert.Null(side.FindMapEntity("mine"));
        });
    }

    [Fact]
    public void TheZoneHurtsOnlyWhatHasLeftItAndOnlyInThatLife()
    {
        var client = Join("Ann");
        var dummy = Server.Named("dummy")!;
        var damagers = new HashSet<string?>();
        (dummy.DamageMultiplier, dummy.Entity.Health) = (2, 1000);
        dummy.Entity.OnEntityDamage += (_, _, _, damager, _) => damagers.Add(Server.FindBackendObject(damager)?.ToString());
        dummy.Entity.Spawn(new Vector2(0, -3), 0);

        // Sets the zone's radius, lets time pass and compares the health on both sides. Health and
        // time outside carry over from one call to the next, so the order of the calls matters.
        void Expect(float health, double afterSeconds, float zoneRadius)
        {
            Server.Named("zone")!.SetAttribute("scale", zoneRadius);
            game.RunFor(afterSeconds);
            Assert.Equal([health, health], [dummy.Entity.Health, client.Named("dummy")!.Entity.Health]);
        }

        Expect(1000, afterSeconds: 2, zoneRadius: 4);
        // The dummy stands 3 from the origin, inside a radius of 4 and outside one of 2. It is out
        // for 0.8 seconds and then inside again, which costs nothing. The later 2.5 seconds
        // outside cost 400, from 1000 down to 600.
        Expect(1000, afterSeconds: 0.8, zoneRadius: 2);
        Expect(1000, afterSeconds: 0.5, zoneRadius: 4);
        Expect(600, afterSeconds: 2.5, zoneRadius: 2);
        Assert.Equal(["MapEntity(id: zone)"], damagers);

        // The dummy returns at the same place, still outside. Its health stays at 600, so neither
        // the old life's damage goes on nor does spawning restore health.
        dummy.Entity.Despawn().Then(() => dummy.Entity.Spawn(dummy.Entity.Position, 0));
        Expect(600, afterSeconds: 2, zoneRadius: 2);
    }

    [Fact]
    public void APadTellsOfTheObjectsThatStepOnItAndOffAgain()
    {
        var events = Pad.RecordEvents();
        var dummy = Server.Named("dummy")!.Entity;
        Settle();
        // Drops whatever was raised while the map settled, leaving the events of the dummy's two
        // moves.
        events.Clear();

        // This is where the pad stands, so spawning here counts as stepping on it.
        dummy.Spawn(new Vector2(2, 1), 0);
        Settle();
        dummy.Position = Vector2.Zero;
        Settle();

        Assert.Equal(["OnTriggerEnter MapEntity(id: dummy)", "OnTriggerExit MapEntity(id: dummy)"], events);
    }

    [Fact]
    public void AHudIsTheClientsOwnAndShowsOnceTheMapIsSwitchedOn()
    {
        var client = Join("Ann");
        var (map, clock) = (client.Map, client.Named("clock")!);
        (bool, bool, bool) Shown() =>
            (map.Canvas!.Enabled, map.Node.GetInChildren<DirectionalLight>()!.Enabled, map.Node.Find("Scenery")!.Active);
        // The clock exists on the client alone; the server has no entity by that name.
        Assert.Null(Server.Named("clock"));
        Assert.Equal((false, false, false), Shown());

        map.SwitchUI(true);
        map.SwitchLights(true);
        map.SwitchVisuals(true);
        clock.SetAttribute("time", "1:59");
        // Recording has to start before the clicks, which raise their events at once.
        var events = clock.RecordEvents();
        var visual = client.VisualOf("clock");
        game.Click(visual.Find("Mute")!);
        game.Click(visual.Find("Leave")!);

        Assert.Equal((true, true, true), Shown());
        Assert.Equal(["OnMute True", "OnLeave"], events);
        Assert.Equal(("1:59", new Vector2(40, 200)), (visual.GetInChildren<Label>()!.Text, visual.Require<UiRect>().At));

        game.Await(clock.Instantiate("second", MapEntityTarget.Canvas)).Entity.Spawn(new Vector2(5, -7), 0);
        Settle();
        var second = client.VisualOf("second");
        // A clone aimed at the canvas hangs from the canvas node and takes its position as screen
        // coordinates, without the turn into three axes that map entities get.
        Assert.Equal((map.Canvas!.Node, new Vector2(5, -7)), (second.Parent, second.Require<UiRect>().At));
    }

    [Fact]
    public void MistakesAreRefusedAndLeaveNothingBehind()
    {
        var entities = Server.Entities.Count;
        Assert.Throws<ArgumentException>(() => Pad.SetAttribute("Id", "other"));
        Assert.Throws<ArgumentException>(() => Pad.SetAttribute("size", null));

        var clone = Pad.Instantiate("nowhere", MapEntityTarget.None);
        // Gives the rejection a handler before any frame runs. The error itself is checked
        // afterwards.
        clone.Catch(_ => { });
        Settle();

        Assert.Equal("Could not find the frontend object for the map entity with id nowhere", clone.Error?.Message);
        // The failed clone must not leave a half-made entity on the server.
        Assert.Equal(entities, Server.Entities.Count);
    }

    private static Node GlowOf(SimulationContext side) => side.VisualOf("pad").Find("Glow")!;

    /// <summary>
    /// Waits after joining, because the entities arrive later than the join resolves.
    /// </summary>
    private SimulationContext Join(string name)
    {
        var client = match.Join(name);
        Settle();
        return client.Context;
    }

    private void Settle() => game.RunFor(0.5);
}
