using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>What entities cost by themselves, with a server and one client in the program as in a hosted match.</summary>
public sealed class ReplicationBenchmark() : Benchmark("replication", "moving and short-lived entities, mirrored over loopback")
{
    private const int kMovers = 50;
    private const int kTicks = 10_000;

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var program = SimulationRig.NewProgram();
        var rig = new SimulationRig(program);
        rig.Join();
        for (var i = 0; i < kMovers; i++)
        {
            rig.Spawn<Probe>(configure: Drift);
        }

        var moving = Measure(() => { });

        // One entity is made, spawned and destroyed in every tick, as shots are.
        Probe? shot = null;
        var shooting = Measure(() =>
        {
            shot?.Entity.Destroy();
            shot = rig.Spawn<Probe>(configure: Drift);
        });

        return
        [
            ("microseconds_per_tick", moving.Processor.TotalMicroseconds / kTicks),
            ("bytes_per_tick", (double)moving.Bytes / kTicks),
            ("microseconds_per_entity", (shooting.Processor - moving.Processor).TotalMicroseconds / kTicks),
            ("bytes_per_entity", (double)(shooting.Bytes - moving.Bytes) / kTicks),
        ];

        void Drift(Probe probe)
        {
            var drift = rig.Server.CreateTask<DriftTask>();
            drift.Velocity = Vector2.UnitX;
            probe.Entity.AddTask(drift);
        }

        // The first pass warms the code and grows the buffers.
        Cost Measure(Action eachTick)
        {
            Play(eachTick);
            return Cost.Of(() => Play(eachTick));
        }

        void Play(Action eachTick)
        {
            for (var tick = 0; tick < kTicks; tick++)
            {
                eachTick();
                program.RunFrames();
            }
        }
    }
}
