namespace Kesmo.Engine;

internal static class ListSorting
{
    /// <summary>
    /// Sorts in place by insertion, which keeps equal items in their order and costs next to nothing on a list that is
    /// nearly always in order already.
    /// </summary>
    public static void SortNearlyOrdered<T>(this List<T> items, Func<T, T, bool> goesAfter)
    {
        for (var i = 1; i < items.Count; i++)
        {
            for (var j = i; j > 0 && goesAfter(items[j - 1], items[j]); j--)
                (items[j - 1], items[j]) = (items[j], items[j - 1]);
        }
    }
}
