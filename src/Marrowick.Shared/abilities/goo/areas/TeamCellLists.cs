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
    private readonly int[] counts = new int[kTeams];
    private readonly int cellCount;

    public TeamCellLists(int cellCount)
    {
        this.cellCount = cellCount;
        links = new Link[cellCount + kTeams];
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
            links[ring] = new Link(ring, ring);
    }

    public void Append(int cell, byte teamId)
    {
        var ring = cellCount + teamId;
        var last = links[ring].Previous;
        links[cell] = new Link(last, ring);
        links[last].Next = links[ring].Previous = cell;
        counts[teamId]++;
    }

    public void Move(int cell, byte from, byte to)
    {
        var (previous, next) = links[cell];
        links[previous].Next = next;
        links[next].Previous = previous;
        counts[from]--;
        Append(cell, to);
    }

    private record struct Link(int Previous, int Next);
}
