/*
 * Plays random games against a server and checks that clients who joined in the middle end up with
 * the same world. Play takes one seed, lets RandomWorld change the server's probes in three rounds
 * with a join after each, changes them once more, and then gives loads and smoothing time to
 * finish before it compares WorldState lists. One Random drives the changes, the joins and the
 * commit delays, so an added draw shifts the later choices of a seed.
 */
using CsCheck;
using Marrowick.Shared.EntitySystem;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Simulation;

public sealed class LateJoinerTests
{
    [Fact]
    public void ClientsThatJoinAtAnyMomentAndLoadSlowlySettleOnTheServersWorld() => Gen.Int.Sample(Play, iter: 40, threads: 1);

    private static void Play(int seed)
    {
        using var program = SimulationRig.NewProgram();
        var (rig, random) = (new SimulationRig(program), new Random(seed));
        var (world, own) = (new RandomWorld(rig, random), new HashSet<Entity>());
        Probe.CommitWhen(rig.Server, SlowCommit);

        // A crowd with long labels makes a snapshot of many packets.
        for (var crowd = random.Next(2) * 60; crowd > 0; crowd--)
        {
            // The crowd is either absent or 60 probes, whose labels alone come to 60 * 300 =
            // 18,000 characters.
            world.Create(label: new string('x', 300));
        }

        for (var round = 0; round < 3; round++)
        {
            world.Churn(random.Next(80));
            var client = rig.Join(context => Probe.CommitWhen(context, SlowCommit));
            // UnionWith runs the lazy Select at once, which makes up to three entities on the
            // client. The server does not know them, so the comparison leaves them out.
            own.UnionWith(Enumerable.Range(0, random.Next(4)).Select(_ => client.Context.Create<Probe>().Value.Entity));
        }

        world.Churn(80);
        program.RunFor(8);

        var expected = WorldState.Of(rig.Server);
        Assert.All(rig.Clients, client => WorldState.AssertSame(expected, WorldState.Of(client.Context, except: own)));

        // About one commit in three is held up, on the server and on the clients alike, so joins
        // can fall in the middle of one.
        Promise SlowCommit(Probe _) => random.Next(3) == 0 ? Promise.Delay(random.NextSingle()) : Promise.Resolved();
    }

    /// <summary>Does to a server's entities whatever a game might.</summary>
    private sealed class RandomWorld(SimulationRig rig, Random random)
    {
        private Probe[] Committed => [.. rig.Server.FindBackendObjectsByType<Probe>()];

        public void Create(string? label = null)
        {
            var probe = rig.Server.Create<Probe>().Value;
            (probe.Label, probe.Entity.Health) = (label, 100);
            probe.Entity.Commit();
        }

        public void Churn(int steps)
        {
            for (var step = 0; step < steps; step++)
            {
                if (Committed is { Length: > 0 } probes && random.Next(5) > 0)
                {
                    Change(probes[random.Next(probes.Length)], probes[random.Next(probes.Length)]);
                }
                else
                {
                    Create();
                }

                // Two steps in three run no frame, so several changes can pile up before anything
                // is updated.
                rig.Program.RunFrames(random.Next(3) == 0 ? random.Next(4) : 0);
            }
        }

        /// <summary>
        /// Walks up the chain of attachments, counting the entity itself. If B hangs on A,
        /// Follows(B, A) is true, and Change then passes null rather than attach A to B and close a
        /// loop.
        /// </summary>
        private static bool Follows(Entity? entity, Entity ancestor) =>
            entity is not null && (entity == ancestor || Follows(entity.AttachedTo, ancestor));

        private void Change(Probe probe, Probe other)
        {
            var (entity, point) = (probe.Entity, new Vector2(random.Next(-9, 9), random.Next(-6, 6)));
            // Only the chosen delegate runs, so the random values inside the others are not drawn.
            Action[] changes =
            [
                () => entity.Spawn(point, random.Next(360)),
                () => entity.Spawn(point, 0),
                () => entity.Despawn(),
                () => (entity.Position, entity.Rotation) = (point, random.Next(360)),
                () => entity.Damage(random.Next(20), other.Entity),
                () => entity.AttachTo(Follows(other.Entity, entity) ? null : other.Entity, point, random.Next(2) == 0),
                () => entity.Detach(),
                () => (probe.Score, probe.Friend) = (random.Next(), other),
                () => entity.AddTask(rig.Server.CreateTask<DriftTask>()),
                () => Destroy(probe),
            ];
            changes[random.Next(changes.Length)]();
        }

        private void Destroy(Probe probe)
        {
            // References to the probe are cleared first: a destroyed friend reaches a client as
            // null, while the server's probe would still name it, and the two states would differ.
            foreach (var other in Committed)
            {
                other.Friend = other.Friend == probe ? null : other.Friend;
                if (other.Entity.AttachedTo == probe.Entity)
                {
                    other.Entity.Detach();
                }
            }

            probe.Entity.Destroy();
        }
    }
}
