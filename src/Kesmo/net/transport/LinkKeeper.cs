using System.Runtime.CompilerServices;

namespace Kesmo.NetworkService.Transport;

/// <summary>
/// Keeps the links of a busy program alive. A frame that loads a match, or a machine with more work than cores, can keep the
/// main thread from polling its sockets for seconds; the far side would hear nothing and give the link up, although the
/// program is only slow. A thread of its own looks at every open socket a few times a second, and one whose owner has not
/// polled for a while it polls on the owner's behalf, without the owner's time moving on (<see cref="TransportHost.StandIn"/>).
/// </summary>
internal static class LinkKeeper
{
    /// <summary>How long an owner may leave its socket before the keeper answers for it, in milliseconds of the machine.</summary>
    public const long kPatience = 250;

    private static readonly TimeSpan kPeriod = TimeSpan.FromMilliseconds(100);

    // The machine's own time, even where the program runs on a virtual clock: what the far side waits for is real.
    private static readonly SystemClock kWall = new();

    private static readonly List<WeakReference<TransportHost>> kHosts = [];
    private static Thread? thread;

    /// <summary>The machine's milliseconds.</summary>
    public static long Now => kWall.Elapsed.Ticks / TimeSpan.TicksPerMillisecond;

    public static void Keep(TransportHost host)
    {
        lock (kHosts)
        {
            kHosts.Add(new WeakReference<TransportHost>(host));
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Link keeper" };
                thread.Start();
            }
        }
    }

    public static void Release(TransportHost host)
    {
        lock (kHosts)
            kHosts.RemoveAll(kept => !kept.TryGetTarget(out var target) || target == host);
    }

    private static void Run()
    {
        List<TransportHost> due = [];
        while (true)
        {
            Thread.Sleep(kPeriod);
            StandInForThoseDue(due);
        }
    }

    // Apart from the loop, so that no host is left in the frame that sleeps: where the code is not optimised, a local that is
    // no longer read still holds its host, and with it the host's whole match, for as long as the frame lasts.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void StandInForThoseDue(List<TransportHost> due)
    {
        lock (kHosts)
        {
            kHosts.RemoveAll(kept => !kept.TryGetTarget(out _));
            foreach (var kept in kHosts)
            {
                if (kept.TryGetTarget(out var host))
                    due.Add(host);
            }
        }

        foreach (var host in due)
            Log.Guard(host, static host => host.StandIn(Now, kPatience));
        due.Clear();
    }
}
