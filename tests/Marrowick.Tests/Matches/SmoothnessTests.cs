using System.Net;
using Kesmo.NetworkService.Transport;
using Kesmo.Testing;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>What a player sees of a match that reaches it late and with gaps.</summary>
public sealed class SmoothnessTests : IDisposable
{
    private static readonly NetworkConditions kSlowNetwork = new(Latency: 100, Loss: 0.05f);

    // Units a second that smoothing may add: the largest error that it pays off, over the time that it takes.
    private const float kPayOff = 0.65f / 0.5f;

    // A copy may run a little faster or longer than its original, as when a wall cut a dash short on the server.
    private const float kLeeway = 1.25f;

    // Units that a frame may add for rounding and for a tick that falls on its edge.
    private const float kSlack = 0.06f;

    private const float kWarp = 0.65f;

    private readonly WholeGame game =
        WholeGame.AtMenu(new TestProgramOptions { RealTime = true, FrameLength = TimeSpan.FromMilliseconds(16) });
    private readonly HostedMatch match;
    private readonly UdpRelay relay;

    public SmoothnessTests()
    {
        match = new HostedMatch(game, "territory");
        relay = new UdpRelay(new IPEndPoint(IPAddress.Loopback, match.Address.Port), kSlowNetwork, seed: 7);
        Loop.Add(LoopPhase.Device, relay.Poll);
        game.Play(new StaticMatchmaking(
            new GameAddress(IPAddress.Loopback, (ushort)relay.EndPoint.Port), HostSettings.Current.Key));
    }

    public void Dispose()
    {
        relay.Dispose();
        game.Dispose();
    }

    [Fact]
    public void OthersAndTheCameraMoveAsFastAsOnTheServerAndJumpOnlyAtRespawnsAndWarps()
    {
        var client = game.Match.Context!;
        var tracks = new Dictionary<Character, Track>();
        var ticked = 0u;
        client.OnUpdate += tick => ticked += tick.deltaTime;
        match.Context.OnUpdate += tick =>
        {
            foreach (var (original, track) in tracks)
                track.Pace(original.Entity, tick.deltaTime);
        };

        // A pose that is too far from the prediction is warped to, and one that comes before the copy has a history since its
        // spawn is taken as it is. The visual shows either at the next tick.
        client.OnSyncUpdate += (_, _, _) =>
        {
            foreach (var track in tracks.Values)
            {
                var predictor = track.Copy.Entity.Predictor;
                track.LeapDue |= predictor.PredictionError.Position.Length() > kWarp || predictor.PredictionInterpolator.Size < 2;
            }
        };

        var (frames, largest) = (0, 0f);
        for (var started = Time.RealTime; Time.RealTime < started + 20; frames++)
        {
            ticked = 0;
            if (frames % 60 == 0)
                game.Steer(Vector2.UnitX.Rotated(frames * 2.5f));
            else
                game.RunFrames();
            foreach (var copy in client.FindBackendObjectsByType<Character>())
            {
                var original = (Character)match.Context.FindBackendObject(match.Context.FindEntity(copy.Entity.Guid))!;
                var track = tracks.TryGetValue(original, out var known) ? known : tracks[original] = new Track(copy);
                var place = copy == game.Hero
                    ? game.Match.MatchCamera.Transform.Position.ToPlane()
                    : copy.GetFrontendTemplate()?.Node.GetAllInChildren<WorldVisualsTracker>()[0].Node.Position.ToPlane();
                var step = track.Step(copy.Entity.IsSpawned ? place : null, ticked > 0);
                var bound = (track.Fastest * kLeeway + kPayOff) * ticked / 1000f + kSlack;
                if (step > bound)
                {
                    var who = copy == game.Hero ? "the camera" : copy.Name;
                    throw new TestFailure($"In frame {frames}, {who} jumped {step:0.00} units, past {bound:0.00}.");
                }

                largest = Math.Max(largest, step);
            }
        }

        Assert.Equal(6, tracks.Count);
        Assert.InRange(largest, 0.05f, float.MaxValue);
    }

    /// <summary>One character: how fast it went on the server of late, and where its copy was seen in the last frame.</summary>
    private sealed class Track(Character copy)
    {
        // Seconds: more than a pose takes to come through the network.
        private const double kMemory = 1;

        private readonly Queue<(double Time, float Speed)> paces = [];
        private Vector2? original;
        private Vector2? seen;

        public Character Copy => copy;

        public bool LeapDue { get; set; }

        /// <summary>Units a second, the fastest of its last second on the server.</summary>
        public float Fastest => paces.Count == 0 ? 0 : paces.Max(pace => pace.Speed);

        /// <summary>Notes a tick of the server's original.</summary>
        public void Pace(Entity entity, uint milliseconds)
        {
            var place = entity.IsSpawned ? entity.Position : (Vector2?)null;
            if (place is { } to && original is { } from && milliseconds > 0)
                paces.Enqueue((Time.RealTime, Vector2.Distance(from, to) * 1000 / milliseconds));
            while (paces.TryPeek(out var oldest) && oldest.Time < Time.RealTime - kMemory)
                paces.Dequeue();
            original = place;
        }

        /// <returns>How far the copy went since the last frame: 0 when it has only just appeared or is leaping.</returns>
        public float Step(Vector2? place, bool ticked)
        {
            var step = seen is { } from && place is { } to && !LeapDue ? Vector2.Distance(from, to) : 0;
            (seen, LeapDue) = (place, LeapDue && !ticked);
            return step;
        }
    }
}
