namespace Kesmo.Engine;

/// <summary>
/// Keeps a flood of alike entries out of the log. Of each kind, the first <c>burst</c> entries pass whole, then
/// <c>perSecond</c> more a second; the rest are only counted, and <see cref="Report"/> tells how many, at most once a second.
/// A kind is a fixed text of the caller's, such as "frames that could not be read", never one that holds a sender's data.
/// Where entries differ in size, each may cost as much as its length, and the two figures are then lengths.
/// </summary>
public sealed class LogThrottle(int burst, float perSecond = 0)
{
    private const long kReportMilliseconds = 1000;

    private readonly Lock gate = new();
    private readonly Dictionary<string, Tally> tallies = [];
    private long? lastReport;

    /// <summary>Whether an entry of this kind may be written now. If not, it is counted as left out.</summary>
    public bool Admit(string kind) => Admit(kind, cost: 1);

    /// <summary>Whether an entry of this kind, and of this cost, may be written now. If not, it is counted as left out.</summary>
    public bool Admit(string kind, int cost)
    {
        lock (gate)
        {
            var tally = TallyOf(kind);
            var now = Time.Milliseconds;
            tally.Allowance = Math.Min(burst, tally.Allowance + (Math.Max(0, now - tally.Since) * (double)perSecond / 1000));
            tally.Since = now;
            if (tally.Allowance >= cost)
            {
                tally.Allowance -= cost;
                return true;
            }

            tally.LeftOut++;
            return false;
        }
    }

    /// <summary>Counts an entry that its writer chose not to write.</summary>
    public void LeaveOut(string kind)
    {
        lock (gate)
            TallyOf(kind).LeftOut++;
    }

    /// <summary>Logs how many entries of each kind were left out, if a second has passed since the last such report.</summary>
    public void Report()
    {
        lock (gate)
        {
            var now = Time.Milliseconds;
            if (now - lastReport is >= 0 and < kReportMilliseconds)
                return;

            lastReport = now;
            foreach (var (kind, tally) in tallies)
            {
                if (tally.LeftOut > 0)
                    Log.Warning($"{tally.LeftOut} more {kind} were left out of the log");
                tally.LeftOut = 0;
            }
        }
    }

    private Tally TallyOf(string kind)
    {
        if (!tallies.TryGetValue(kind, out var tally))
            tallies[kind] = tally = new Tally { Allowance = burst, Since = Time.Milliseconds };
        return tally;
    }

    private sealed class Tally
    {
        public double Allowance { get; set; }

        public long Since { get; set; }

        public int LeftOut { get; set; }
    }
}
