using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Server;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>A game server with its headless context, its fixed-step clock and its beacon, for one match.</summary>
public sealed class MatchHost
{
    private const uint kBeaconIntervalMs = 1000;

    // A client sends when it hears from its server, so this sets both ends' rate: 25 datagrams a second each way. With two,
    // a step that is no beat comes right after one, when nothing of a tick is held yet.
    private const int kStepsPerSend = 2;

    // Far from the origin, where a client in the same program has its own copy of the map.
    private static readonly Vector3 kPosition = new(150, 0, 0);

    private readonly GameTimer serverTimer = new((uint)Math.Round(Time.kFixedDelta * 1000.0));
    private readonly PendingSteps steps = new();
    private readonly MatchConfig matchConfig;
    private Routine? updateRoutine;
    private int fixedSteps;

    public MatchHost(MatchConfig matchConfig, bool reward, bool practiceMode)
    {
        this.matchConfig = matchConfig;
        Server = new GameServer(reward ? new DefaultRewardingStrategy() : new NoRewardsStrategy());
        Context.SetOption(SimulationContext.kHeadlessOption, true);
        Context.Set("Practice mode", practiceMode);
    }

    public SimulationContext Context { get; } = new(kPosition, SimulationAuthority.All);

    public GameServer Server { get; }

    /// <summary>
    /// Resolves once clients can join. After a failure the port is free, but the map stays until <see cref="Close"/>.
    /// </summary>
    public Promise Start(HostSettings settings, int expectedPlayerCount) => steps
        .Run(() => Context.Load(matchConfig, async: true))
        .ThenStage(0.9f, () => steps.Run(() => Context.Setup(serverTimer)))
        .ThenStage(1, () => Run(settings, expectedPlayerCount))
        .TapError(_ => StopServer());

    public Promise Close()
    {
        steps.Close();
        StopServer();
        return Context.Stop(async: true);
    }

    private Promise Run(HostSettings settings, int expectedPlayerCount)
    {
        Server.Listen(settings.BindAddress, settings.Port, GameServer.kMaxPlayers, GameServer.kMaxConnections);
        updateRoutine = RoutineHost.Start(UpdateEveryStep());
        return Server.Run(Context, settings.Key, expectedPlayerCount)
            .Then(() => Server.StartAnnouncer(settings.BeaconPort, kBeaconIntervalMs));
    }

    private IEnumerator<Wait> UpdateEveryStep()
    {
        while (true)
        {
            Log.Guard(this, static host => host.Update());
            yield return Wait.FixedStep;
        }
    }

    // Input that has arrived gets into this tick. What arrives while the tick runs waits for the next step's poll, which
    // comes before the next tick all the same, so the socket is asked once. What two ticks send to a client, and the
    // acknowledgements of what it sent, leave together at the end of the second.
    //
    // A join is a few round trips, each of which waits for its answer, so a link on its way in is answered in the step that
    // heard it. On a beat the answers leave with the ticks. In the step after one, nothing of a tick is held yet, so they
    // leave before this step's tick does, and the players' datagrams stay as they are.
    private void Update()
    {
        Server.Update();
        var isBeat = ++fixedSteps % kStepsPerSend == 0;
        if (!isBeat && Server.OwesAnswers)
            Server.Flush();
        serverTimer.Update();
        if (isBeat)
            Server.Flush();
    }

    private void StopServer()
    {
        updateRoutine?.Stop();
        serverTimer.Stop();
        Server.Close();
    }
}
