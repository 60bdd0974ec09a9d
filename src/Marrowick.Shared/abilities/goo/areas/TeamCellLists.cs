namespace Marrowick.Shared.Goo;

/// <summary>
/// For each team, the cells that it holds in the order in which they came to it. The lists are rings threaded through one
/// array, so a cell changes hands in constant time and nothing is ever allocated for it.
/// </summary>
internal sealed class TeamCellLists
{
    private const int kTeams = 256;

    // One link for each cell, and after those one for each team, at which its ring begins and ends.
    private readonly Link[] links;

    // 1 where a link's next is the one after it in the array. This is searched far faster than the links are followed.
    private readonly byte[] leadsOn;
    private readonly int[] counts = new int[kTeams];
    private readonly int cellCount;

    public TeamCellLists(int cellCount)
    {
        this.cellCount = cellCount;
        links = new Link[cellCount + kTeams];
        leadsOn = new byte[links.Length];
        Clear();
    }

    public int Count(byte teamId) => counts[teamId];

    public IEnumerable<int> CellsOf(byte teamId)
    {
        for (var cell = links[cellCount + teamId].Next; cell < cellCount; cell = links[cell].Next)
            yield return cell;
    }

    public void Clear()
    {
        Array.Clear(counts);
        for (var ring = cellCount; ring < links.Length; ring++)
            Join(ring, ring);
    }

    public void Add(int cell, byte teamId) => Append(cell, cell, teamId);

    /// <summary>Hands over cells with consecutive indices, in that order.</summary>
    public void Move(int first, int count, byte from, byte to)
    {
        counts[from] -= count;
        for (var end = first + count; first < end;)
        {
            // Neighbours that came together are still linked to each other, and move as one.
            var last = Math.Min(first + BitOperations.TrailingZeroCount(CellBlock.At(leadsOn, first).Matches(0)), end - 1);
            Join(links[first].Previous, links[last].Next);
            Append(first, last, to);
            first = last + 1;
        }
    }

    private void Append(int first, int last, byte teamId)
    {
        var ring = cellCount + teamId;
        Join(links[ring].Previous, first);
        Join(last, ring);
        counts[teamId] += last + 1 - first;
    }

    private void Join(int one, int next)
    {
        (links[one].Next, links[next].Previous) = (next, one);
        leadsOn[one] = (byte)(next == one + 1 ? 1 : 0);
    }

    private record struct Link(int Previous, int Next);
}
