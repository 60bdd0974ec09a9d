/*
 * Listens to the local character's OnUseAbility and adds up the uses by ability id; Stop sends one
 * event for each id that was used. OnEvent moves the subscription to the new character when the
 * local player changes, while the counts stay.
 */
using Kesmo.AnalyticsService;
using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Players;

namespace Marrowick.Tracking;

/// <summary>Counts the local player's uses of each ability. The counts add up across changes of that player.</summary>
public sealed class AbilityUsageTracker : Tracker
{
    // In the order of first use.
    private readonly OrderedDictionary<string, int> counters = [];

    private Character? character;

    public override void Start() => CleanUp();

    public override void OnEvent(TrackingEvent ev)
    {
        if (ev is LocalPlayerChangeEvent change)
            SetPlayer(change.LocalPlayer);
    }

    public override void Stop()
    {
        var analytics = Service<IAnalyticsService>.Instance;
        foreach (var (abilityId, count) in counters)
            analytics?.SendAnalyticsEvent("TotalAbilityUses", new() { ["name"] = abilityId, ["count"] = count });
        CleanUp();
    }

    private void SetPlayer(Player? player)
    {
        // Lets go of the old character first, so that a repeated event for the same player does
        // not count each use twice.
        CleanUp();
        character = player?.Character;
        character?.OnUseAbility += Count;
    }

    private void CleanUp()
    {
        character?.OnUseAbility -= Count;
        character = null;
    }

    private void Count(IAbility ability) => counters[ability.AbilityId] = counters.GetValueOrDefault(ability.AbilityId) + 1;
}
