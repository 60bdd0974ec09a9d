/*
 * Checks the bytes of three task messages, the order in which synchronised attributes are listed,
 * and the path of a boomerang. The tests share the setup of one rig, but xUnit builds the class
 * anew for each test, so entities and frames run in one do not carry over, and Dispose ends the
 * rig's program. The byte check runs both ways, from values to bytes and from bytes back through a
 * second task.
 */
using Kesmo.Testing;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Projectiles;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Combat;

public sealed class CombatTaskTests : IDisposable
{
    private readonly SimulationRig rig = new(SimulationRig.NewProgram());

    public void Dispose() => rig.Program.Dispose();

    [Fact]
    public void TaskMessagesKeepTheirBytes()
    {
        var thrower = rig.Commit<Dummy>().Entity;
        var guid = TestNetwork.Hex(thrower.Guid.ToByteArray());

        // Floats take four bytes, lowest first: after the leading byte, 1, 2, 0 and -2 read 00 00
        // 80 3F, 00 00 00 40, 00 00 00 00 and 00 00 00 C0.
        Check<TaskSeekAndDestroy>(
            task => task.Set(1, 2, new Vector2(0, -2)), 63, "00 00 00 80 3F 00 00 00 40 00 00 00 00 00 00 00 C0");
        Check<TaskBoomerang>(task => task.Set(thrower, Vector2.UnitX, 100), 65, $"00 01 10 00 {guid} 00 00 80 3F 00 00 00 00 64");
        Check<TaskDefendPosition>(
            task => task.Set(2, 100, Vector2.UnitY, 1, "Ab", 7, 9),
            64, "00 00 00 00 40 64 00 00 00 00 00 00 80 3F 00 00 80 3F 02 00 41 62 07 09");

        void Check<T>(Action<T> set, ushort id, string bytes)
            where T : class, ITask
        {
            var (task, copy) = (rig.Server.CreateTask<T>(), rig.Server.CreateTask<T>());
            set(task);
            Assert.Equal((id, bytes), (task.GetDataMessage().MessageId, TestNetwork.Hex(task.GetDataMessage().Write)));

            // The copy was never set, so equal bytes at the end show that reading and loading keep
            // what the message carries.
            var received = copy.GetDataMessage();
            received.Read(TestNetwork.Reader(bytes));
            Assert.True(copy.Load(received));
            Assert.Equal(bytes, TestNetwork.Hex(copy.GetDataMessage().Write));
        }
    }

    [Fact]
    public void AttributesTravelWithTheCreatorFirstExceptAProjectiles()
    {
        Assert.Equal(["Creator", "Damage", "Radius", "Class", "Settings"], NamesOf(rig.Commit<Blast>()));
        Assert.Equal(["Class", "Creator", "Damage", "Target", "TTL"], NamesOf(rig.Commit<Projectile>()));

        static IEnumerable<string> NamesOf(IBackendObject obj) =>
            AttributeSyncManager.GetAllAttributes(obj).Select(it => it.Name);
    }

    [Fact]
    public void ABoomerangReturnsToWhereItsThrowerHasGoneAndEndsWhereItBegan()
    {
        var (start, target, moved) = (new Vector2(1, 1), new Vector2(5, 1), new Vector2(1, -3));
        var (thrower, flier) = (rig.Spawn<Probe>(start).Entity, rig.Spawn<Probe>(start).Entity);
        var flight = rig.Server.CreateTask<TaskBoomerang>();
        Assert.Throws<ArgumentException>(() => flight.Set(null, target, 801));
        flight.Set(thrower, target, time: 801);
        flier.AddTask(flight);
        // The thrower moves after the launch, so the way back has to follow its current position
        // and not the one at Set.
        thrower.Position = moved;

        // Each leg takes 20 ticks. Halfway in time the flier has covered three quarters of the way
        // out, but a quarter of the way back; tick 41 puts it at its start.
        Vector2[] way = [.. new[] { 10, 10, 10, 10, 1 }.Select(ticks =>
        {
            rig.Program.RunFrames(ticks);
            return flier.Position;
        })];

        Assert.Equal([new Vector2(4, 1), target, new Vector2(4, 0), moved, start], way);
        Assert.True(flier.IsStandingStill);
    }
}
