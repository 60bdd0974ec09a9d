using System.Net;
using Kesmo.NetworkService.Transport;
using Kesmo.Testing;
using Marrowick.Shared.Clock;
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

    // A copy may run faster or longer than its original, as when a wall cut a dash short on the server. A push is laid over
    // the rest of its way from wherever the copy has got to, so a copy that is behind its original by up to a warp's
    // distance covers that much more of a short dash in the same time.
    private const float kLeeway = 1.6f;

    // Units that a frame may add for rounding and for a tick that falls on its edge.
    private const float kSlack = 0.06f;

    private const float kWarp = 0.65f;

    // Milliseconds: about the round trip that a resent request adds.
    private const uint kClockAhead = 200;

    // Units from the ground that a walker may stand, for rounding.
    private const float kOnGround = 0.01f;

    // On the virtual clock, as the relay is too: the frames of a busy machine are no longer than a quiet one's.
    private readonly WholeGame game = WholeGame.AtMenu(new TestProgramOptions { FrameLength = TimeSpan.FromMilliseconds(16) });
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
        // spawn is taken as it is. The frame's smoothing makes the warp, after the frame's ticks or before them, and the visual
        // shows either at the next tick: in this frame or in the next that ticks.
        client.OnSyncUpdate += (_, _, _) =>
        {
            foreach (var track in tracks.Values)
            {
                var predictor = track.Copy.Entity.Predictor;
                if (predictor.PredictionError.Position.Length() > kWarp || predictor.PredictionInterpolator.Size < 2)
                    track.ExpectLeap();
            }
        };

        var frames = 0;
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
                var track = tracks.TryGetValue(original, out var known)
                    ? known
                    : tracks[original] = new Track(copy, copy == game.Hero ? "the camera" : copy.Name);
                var place = copy == game.Hero
                    ? game.Match.MatchCamera.Transform.Position.ToPlane()
                    : copy.GetFrontendTemplate()?.Node.GetAllInChildren<WorldVisualsTracker>()[0].Node.Position.ToPlane();
                track.Step(frames, copy.Entity.IsSpawned ? place : null, ticked);
            }

            foreach (var track in tracks.Values)
                track.Judge(settled: false);
        }

        foreach (var track in tracks.Values)
            track.Judge(settled: true);
        Assert.Equal(6, tracks.Count);
        Assert.InRange(tracks.Values.Max(track => track.Largest), 0.05f, float.MaxValue);
    }

    // The hero walks east from the west spawn into the low wall before it, and back a little, again and again. The client's
    // clock is ahead, as when a request for the time was resent: each pose is then compared with where the copy was earlier,
    // and the copy is found behind by what it walked since, although on the server it has already stopped at the wall.
    [Fact]
    public void TheHeroThatWalksIntoALowWallStaysOnTheGroundOnItsClient()
    {
        var client = game.Match.Context!;
        var clock = (SynchronizedTimer)client.Timer;
        clock.Pause();
        game.RunFor(1);
        clock.Peek(out var now);
        clock.Sync(new TimeSpec { totalTime = now + kClockAhead }, roundTrip: 0);

        var hero = game.Hero.Entity;
        var original = match.Context.FindEntity(hero.Guid)!;
        for (var frames = 0; frames < 900; frames++)
        {
            if (frames % 60 is 0 or 40)
                game.Steer(frames % 60 == 0 ? Vector2.UnitX : -Vector2.UnitX);
            else
                game.RunFrames();
            if (hero.IsSpawned && original.IsSpawned && !client.Navigation.SamplePosition(hero.Position, out _, kOnGround))
            {
                throw new TestFailure(
                    $"In frame {frames}, the hero stood off the ground at {hero.Position}; the server had it at {original.Position}.");
            }
        }
    }

    /// <summary>
    /// One character: how fast it went on the server, and how far its copy went in each frame. A frame is judged once the
    /// server's paces of the seconds after it are known too, since the player's own character moves on its client before the
    /// server hears of it, and a copy that has just appeared has no paces before it.
    /// </summary>
    private sealed class Track(Character copy, string who)
    {
        // Seconds: more than a pose or a task takes to come through the network. A task travels in order with the other
        // events, so a datagram that the link loses holds back the tasks behind it, and a copy may set out on a push or
        // a dash more than a second after its original did.
        private const double kMemory = 2;

        private readonly Queue<(double Time, float Speed, uint Milliseconds)> paces = [];
        private readonly Queue<Move> moves = [];
        private Vector2? original;
        private Vector2? seen;
        private double shownAt = Time.RealTime;

        public Character Copy => copy;

        // Ticking frames left whose step may be a leap.
        private int leapsDue;

        /// <summary>Units: the farthest that the copy went in a frame.</summary>
        public float Largest { get; private set; }

        /// <summary>Notes a tick of the server's original.</summary>
        public void Pace(Entity entity, uint milliseconds)
        {
            var place = entity.IsSpawned ? entity.Position : (Vector2?)null;
            if (place is { } to && original is { } from && milliseconds > 0)
                paces.Enqueue((Time.RealTime, Vector2.Distance(from, to) * 1000 / milliseconds, milliseconds));
            original = place;
        }

        /// <summary>A warp or a pose taken as it is shows in this frame or in the next that ticks.</summary>
        public void ExpectLeap() => leapsDue = 2;

        /// <summary>Notes how far the copy went since the last frame: nothing when it has only just appeared or is leaping.</summary>
        /// <param name="ticked">Milliseconds that the client simulated in the frame, which the copy shows.</param>
        public void Step(int frame, Vector2? place, uint ticked)
        {
            // A spawn that arrives in a frame without a tick is shown, and followed by the camera, at the next that ticks.
            if (seen is null && place is not null)
                ExpectLeap();

            var step = seen is { } from && place is { } to && leapsDue == 0 ? Vector2.Distance(from, to) : 0;
            (seen, leapsDue) = (place, ticked > 0 ? Math.Max(0, leapsDue - 1) : leapsDue);

            // Smoothing pays off an error by the unscaled clock, and the copy shows what it paid at its next tick.
            var now = Time.RealTime;
            moves.Enqueue(new Move(frame, now, step, ticked, ticked == 0 ? 0 : (float)(now - shownAt) * 1000));
            if (ticked > 0)
                shownAt = now;
        }

        /// <summary>Judges the frames whose seconds after them have passed, or every frame once the run is over.</summary>
        public void Judge(bool settled)
        {
            while (moves.TryPeek(out var move) && (settled || move.Time < Time.RealTime - kMemory))
            {
                moves.Dequeue();
                // A frame that ticks less than a tick of the server may show the steepest part of its step, as of a push
                // that eases out, at a higher pace than the step's own; it covers no more of the way than the step did.
                var farthest = move.Ticked == 0 ? 0 : paces.Where(pace => Math.Abs(pace.Time - move.Time) <= kMemory)
                    .Select(pace => pace.Speed * Math.Max(move.Ticked, pace.Milliseconds)).DefaultIfEmpty(0).Max();
                var bound = ((farthest * kLeeway) + (kPayOff * Math.Max(move.Ticked, move.Shown))) / 1000 + kSlack;
                if (move.Step > bound)
                    throw new TestFailure($"In frame {move.Frame}, {who} jumped {move.Step:0.00} units, past {bound:0.00}.");
                Largest = Math.Max(Largest, move.Step);
            }

            while (paces.TryPeek(out var oldest) && oldest.Time < Time.RealTime - 3 * kMemory)
                paces.Dequeue();
        }

        /// <param name="Shown">Milliseconds of the unscaled clock since the copy last showed a tick, if it shows one in this frame.</param>
        private readonly record struct Move(int Frame, double Time, float Step, uint Ticked, float Shown);
    }
}
