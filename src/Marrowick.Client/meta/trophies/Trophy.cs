using Kesmo.AnalyticsService;
using Kesmo.Framework;

namespace Marrowick.Landing;

/// <summary>A stop of the road as its views see it: what it gives, and how far the player has come with it.</summary>
public sealed class Trophy
{
    private readonly TrophyRoadEntry entry;
    private readonly ITrophyDataSource dataSource;

    public Trophy(TrophyRoadEntry entry, ITrophyDataSource dataSource)
    {
        (this.entry, this.dataSource) = (entry, dataSource);
        dataSource.OnDataUpdate += () => OnDataUpdate?.Invoke(this);
    }

    public delegate void OnDataUpdateDelegate(Trophy trophy);

    /// <summary>Raised after an award or a collect, and after a failed collect has been taken back.</summary>
    public event OnDataUpdateDelegate? OnDataUpdate;

    public string Id => entry.Id;

    public uint XP => entry.XP;

    public string Type => entry.Type;

    public string Value => entry.Value;

    public string BackgroundType => entry.BackgroundType;

    public bool HasXpBar => entry.HasXpBar;

    public bool Collected => dataSource.Collected;

    public bool Awarded => dataSource.Awarded;

    public Promise Award(bool async) => dataSource.Award(async);

    public Promise Collect(bool async) => dataSource.Collect(async).Tap(() => Service<IAnalyticsService>.Instance?
        .SendAnalyticsEvent("TrophyRoad:collect", new() { ["Id"] = Id, ["XP"] = XP, ["Type"] = Type, ["Value"] = Value }));
}
