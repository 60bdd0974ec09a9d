using Marrowick.Shared.Match;

namespace Marrowick.Results;

/// <summary>A row of players. It shows as many as it has slots for, and hides the slots left over.</summary>
public sealed class PlayerRoster : Component
{
    [Configured] private List<PlayerSlot> slots = [];

    public Promise SetResults(IEnumerable<GameResult> results)
    {
        var setups = slots.Zip(results, (slot, result) => slot.Setup(result)).ToList();
        foreach (var unused in slots.Skip(setups.Count))
            unused.Cleanup();
        return Promise.All(setups);
    }

    public void Cleanup() => slots.ForEach(slot => slot.Cleanup());
}
