namespace Marrowick.Shared.Goo;

/// <summary>
/// For each team, how many cells it holds and the order in which they came to it. Each cell keeps only the number of the
/// change that brought it to its holder; the cells that one change moves came in the order of their indices. So a change
/// costs a write for each cell that it moves, and only a list, which no match asks for as it plays, costs a sort.
/// </summary>
internal sealed class TeamCellLists
{
    private const int kTeams = 256;

    private readonly uint[] arrivals;
    private readonly int[] counts = new int[kTeams];
    private uint change;

    /// <param name="firstChange">Where the numbering of changes begins, which only a test of its renumbering moves.</param>
    public TeamCellLists(int cellCount, uint firstChange = 0)
    {
        arrivals = new uint[cellCount];
        change = firstChange;
    }

    public int Count(byte teamId) => counts[teamId];

    /// <summary>The cells that <paramref name="holderOf"/> gives to a team, in the order in which they came to it.</summary>
    public int[] CellsOf(byte teamId, Func<int, byte> holderOf)
    {
        var cells = new int[counts[teamId]];
        var found = 0;
        for (var cell = 0; cell < arrivals.Length && found < cells.Length; cell++)
        {
            if (holderOf(cell) == teamId)
                cells[found++] = cell;
        }

        var order = Array.ConvertAll(cells, cell => ((ulong)arrivals[cell] << 32) | (uint)cell);
        Array.Sort(order, cells);
        return cells;
    }

    /// <summary>Forgets every holder; the cells added next came together.</summary>
    public void Clear()
    {
        Array.Clear(counts);
        NextChange();
    }

    public void Add(int cell, byte teamId)
    {
        arrivals[cell] = change;
        counts[teamId]++;
    }

    /// <summary>Begins a change: the cells that it moves came after all that moved before, and among each other by index.</summary>
    public void NextChange()
    {
        if (change == uint.MaxValue)
            Renumber();
        change++;
    }

    /// <summary>Hands over cells with consecutive indices.</summary>
    public void Move(int first, int count, byte from, byte to)
    {
        counts[from] -= count;
        counts[to] += count;
        arrivals.AsSpan(first, count).Fill(change);
    }

    // The numbers only order the cells, so they can be packed down to as many as the cells have among them.
    private void Renumber()
    {
        var used = arrivals.Distinct().Order().ToArray();
        for (var cell = 0; cell < arrivals.Length; cell++)
            arrivals[cell] = (uint)Array.BinarySearch(used, arrivals[cell]);
        change = (uint)used.Length;
    }
}
