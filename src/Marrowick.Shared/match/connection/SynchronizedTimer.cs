using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Match;

/// <summary>
/// A client's simulation clock. It ticks on the server's time, and so not at all until the server has first answered.
/// </summary>
public sealed class SynchronizedTimer : IControllableTimer
{
    private readonly GameTimer localTimer = new(0);
    private readonly GameTimer remoteTimer = new(0);
    private readonly ClockRequestMessage clockRequestMessage = new();
    private readonly IServerConnector connector;
    private readonly uint syncPeriod;
    private uint localStartTime;
    private uint lastClockRequest;

    /// <param name="syncPeriod">
    /// Milliseconds between requests. Each answer restarts the timer, so keep it far above a frame.
    /// </param>
    public SynchronizedTimer(IServerConnector connector, uint syncPeriod)
    {
        (this.connector, this.syncPeriod) = (connector, syncPeriod);
        connector.AddMessageHandler<ClockSyncMessage>(OnClockSyncMessage);
        localTimer.OnTimerUpdate += RequestClockSync;
    }

    public event OnTimerUpdateDelegate? OnTimerUpdate
    {
        add => remoteTimer.OnTimerUpdate += value;
        remove => remoteTimer.OnTimerUpdate -= value;
    }

    /// <summary>The round trip of the last answer, in milliseconds.</summary>
    public uint RTT { get; set; }

    public bool IsRunning { get; private set; }

    public uint TimeStep => remoteTimer.TimeStep;

    public void Start()
    {
        if (IsRunning)
            return;

        localStartTime = MonotonicTimer.Now;
        localTimer.Start(localStartTime);
        Sync();
        IsRunning = true;
    }

    public void Stop()
    {
        localTimer.Stop();
        IsRunning = false;
    }

    /// <summary>Holds the periodic requests back. The simulation keeps ticking.</summary>
    public void Pause() => localTimer.Pause();

    public void Resume() => localTimer.Resume();

    public void Reset() => localTimer.Reset(localStartTime);

    public void Update()
    {
        if (!IsRunning)
            return;

        localTimer.Update();
        remoteTimer.Update();
    }

    public void Peek(out uint totalTime) => remoteTimer.Peek(out totalTime);

    public void Peek(TimeSpec timeSpec) => remoteTimer.Peek(timeSpec);

    public void Peek(TimeSpec timeSpec, ref uint lastTotalTime) => remoteTimer.Peek(timeSpec, ref lastTotalTime);

    /// <summary>Asks the server for its time now.</summary>
    public void Sync()
    {
        localTimer.Peek(out var localTotal);
        clockRequestMessage.TotalTime = localTotal;
        connector.Send(clockRequestMessage);
    }

    /// <summary>Sets the clock by a reading that left the server half a round trip ago.</summary>
    public void Sync(TimeSpec remoteSpec, uint roundTrip)
    {
        localTimer.TimeStep = remoteTimer.TimeStep = 1;
        remoteTimer.Start(MonotonicTimer.Now - remoteSpec.totalTime - roundTrip / 2);
    }

    private void RequestClockSync(TimeSpec local)
    {
        if (local.totalTime - lastClockRequest < syncPeriod)
            return;

        lastClockRequest = local.totalTime;
        Sync();
    }

    private void OnClockSyncMessage(ClockSyncMessage message)
    {
        localTimer.Peek(out var localTotal);
        var roundTrip = localTotal - message.TotalTime;

        // A request sent before the start was stamped on another time base, and its echo now lies in the future.
        if ((int)roundTrip < 0)
            return;

        RTT = roundTrip;
        Sync(message.TimeSpec, RTT);
    }
}
