using System.Numerics;

namespace Marrowick.Shared.Goo;

/// <summary>
/// For each team, how many cells it holds and the order in which they came to it. Each cell keeps only the number of the
/// change that brought it to its holder; the cells that one change moves came in the order of their indices. So a change
/// costs a write for each cell that it moves, and only a list, which no match asks for as it plays, costs a sort.
/// </summary>
/// <remarks>
/// The numbers only order the cells, so when they run out they are packed down to as many as the cells have among them.
/// They are kept in 16 bits, half of what a whole floor would keep in 32, for as long as the cells have few enough
/// different ones among them that a packing leaves room for many changes to come; past that they are widened for good.
/// </remarks>
internal sealed class TeamCellLists
{
    private const int kTeams = 256;

    // A packing that leaves fewer numbers than this free is the last one in 16 bits.
    private const int kNarrowRoom = 1 << 15;

    private readonly int[] counts = new int[kTeams];
    private ushort[] narrow;
    private uint[]? wide;
    private uint change;

    /// <param name="firstChange">
    /// Where the numbering of changes begins, which only a test of its renumbering moves: past 16 bits the numbers are wide
    /// from the start.
    /// </param>
    public TeamCellLists(int cellCount, uint firstChange = 0)
    {
        var isWide = firstChange > ushort.MaxValue;
        narrow = isWide ? [] : new ushort[cellCount];
        wide = isWide ? new uint[cellCount] : null;
        CellCount = cellCount;
        change = firstChange;
    }

    public int CellCount { get; }

    /// <summary>Whether the numbers have outgrown 16 bits.</summary>
    public bool IsWide => wide is not null;

    private uint Last => wide is null ? ushort.MaxValue : uint.MaxValue;

    public int Count(byte teamId) => counts[teamId];

    /// <summary>The cells that <paramref name="holderOf"/> gives to a team, in the order in which they came to it.</summary>
    public int[] CellsOf(byte teamId, Func<int, byte> holderOf)
    {
        var cells = new int[counts[teamId]];
        var found = 0;
        for (var cell = 0; cell < CellCount && found < cells.Length; cell++)
        {
            if (holderOf(cell) == teamId)
                cells[found++] = cell;
        }

        var order = Array.ConvertAll(cells, cell => ((ulong)ArrivalOf(cell) << 32) | (uint)cell);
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
        if (wide is null)
            narrow[cell] = (ushort)change;
        else
            wide[cell] = change;
        counts[teamId]++;
    }

    /// <summary>Begins a change: the cells that it moves came after all that moved before, and among each other by index.</summary>
    public void NextChange()
    {
        if (change == Last)
            Renumber();
        change++;
    }

    /// <summary>Hands over cells with consecutive indices.</summary>
    public void Move(int first, int count, byte from, byte to)
    {
        counts[from] -= count;
        counts[to] += count;
        if (wide is null)
            narrow.AsSpan(first, count).Fill((ushort)change);
        else
            wide.AsSpan(first, count).Fill(change);
    }

    private uint ArrivalOf(int cell) => wide is null ? narrow[cell] : wide[cell];

    private void Renumber()
    {
        if (wide is not null)
        {
            var used = wide.Distinct().Order().ToArray();
            for (var cell = 0; cell < wide.Length; cell++)
                wide[cell] = (uint)Array.BinarySearch(used, wide[cell]);
            change = (uint)used.Length;
            return;
        }

        // Each number's rank among those in use, from a bit for each of the 65,536.
        var inUse = new ulong[(ushort.MaxValue + 1) / 64];
        foreach (var number in narrow)
            inUse[number >> 6] |= 1UL << number;

        var ranks = new int[inUse.Length + 1];
        for (var i = 0; i < inUse.Length; i++)
            ranks[i + 1] = ranks[i] + BitOperations.PopCount(inUse[i]);

        var usedCount = ranks[^1];
        if (Last + 1 - usedCount < kNarrowRoom)
        {
            wide = Array.ConvertAll(narrow, number => (uint)number);
            narrow = [];
            return;
        }

        for (var cell = 0; cell < narrow.Length; cell++)
        {
            var number = narrow[cell];
            var below = inUse[number >> 6] & ((1UL << number) - 1);
            narrow[cell] = (ushort)(ranks[number >> 6] + BitOperations.PopCount(below));
        }

        change = (uint)usedCount;
    }
}
