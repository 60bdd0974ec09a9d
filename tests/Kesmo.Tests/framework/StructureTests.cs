/*
 * Tests small independent helpers: the LRU cache, the grid, the object pool, value intervals, type
 * inspection and 2D geometry. Each test builds its own values and shares no state with the others.
 * The nested types at the end exist only as a small inheritance tree for the type inspector.
 */
using Kesmo.Framework;
using Kesmo.Structures.LRUCache;
using Kesmo.Structures.SquareGrid;
using Marrowick.Shared.Misc;

namespace Kesmo.Tests.Framework;

public sealed class StructureTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCacheEvictsExactlyTheLeastRecentlyUsedEntries(bool handlerRemoves)
    {
        var cache = new LRUCache<string, int>(3) { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        var evicted = new List<string>();
        // In one case the handler removes the key that is already being evicted, which must
        // neither fail nor report it twice.
        cache.OnRemove += (key, _) =>
        {
            evicted.Add(key);
            if (handlerRemoves)
                cache.Remove(key);
        };

        // Reading a makes it recent, while ContainsKey leaves b the oldest, so adding d evicts b.
        Assert.Equal(1, cache["a"]);
        Assert.True(cache.ContainsKey("b"));
        cache.Add("d", 4);
        Assert.Throws<ArgumentException>(() => cache.Add("d", 5));
        Assert.Equal(["d", "a", "c"], cache.Keys);

        cache.Capacity = 1;
        // An explicit Remove raises no event, so d is missing from the evicted list.
        cache.Remove("d");
        Assert.Equal(["b", "c", "a"], evicted);
    }

    [Fact]
    public void AResizedGridKeepsItsCellsInPlaceAndNeverWrapsARow()
    {
        var grid = new SquareGrid<int>(3, 2, [1, 2, 3, 4, 5, 6]);
        // The arguments are rows, then columns. Row 3 4 stays the second row and gains a zero,
        // while row 5 6 is cut off.
        grid.Resize(2, 3);

        Assert.Equal([1, 2, 0, 3, 4, 0], grid.RawData);
        Assert.Equal(4, grid[1, 1]);
        // As flat offsets, [0, 3] and [2, -1] would both land inside the six cells, so each index
        // needs its own check. The row is checked first.
        Assert.Throws<ArgumentOutOfRangeException>("col", () => grid[0, 3]);
        Assert.Throws<ArgumentOutOfRangeException>("row", () => grid[2, -1]);
    }

    [Fact]
    public void ThePoolHandsOutTheLastRecycledFirst()
    {
        var pool = new Pool<string>(() => "new");
        pool.Recycle("a");
        pool.Recycle("b");

        Assert.Equal(("b", "a", "new"), (pool.Create(), pool.Create(), pool.Create()));
    }

    [Fact]
    public void IntervalsAreEqualByKindAndBoundsAndSurviveCloning()
    {
        // NaN is not equal to itself under ==, so the bounds must be compared in a way that treats
        // two NaNs as equal.
        Assert.Equal(new ValueIntervalFloat(float.NaN, 1), Cloner.Copy(new ValueIntervalFloat(float.NaN, 1)));
        Assert.False(new ValueIntervalInt(1, 5).Equals(new ValueIntervalShort(1, 5)));
        Assert.Equal((true, false), (new ValueIntervalFloat().IsZero, new ValueIntervalFloat(0, 0.5f).IsZero));
    }

    [Fact]
    public void ATypeIsListedWithItsInterfacesOnceAndThenItsBases()
    {
        Assert.Equal([typeof(Derived), typeof(IMarker), typeof(Base), typeof(object)], TypeInspector.GetTypesOf(typeof(Derived)));
        // The base type itself is part of the result.
        Assert.Equal(
            [typeof(Base), typeof(Derived)],
            new TypeInspector(typeof(Base).Assembly).GetAllTypesInheritingFrom(typeof(Base)));
        Assert.Equal("Dictionary<TKey,TValue>", typeof(Dictionary<,>).GetFriendlyName());
    }

    [Fact]
    public void TouchingRectanglesIntersectAndRotationIsAnticlockwise()
    {
        var square = new RectInt(0, 0, 2, 2);

        // Sharing only the corner (2, 2) counts as intersecting, while a gap of one row does not.
        Assert.Equal((true, false), (square.Intersects(new RectInt(2, 2, 2, 2)), square.Intersects(new RectInt(0, 3, 2, 2))));
        // A quarter turn takes (2, 1) to (-1, 2). The tolerance allows for float rounding in the
        // sine and cosine.
        Assert.Equal(0, Vector2.Distance(new Vector2(-1, 2), new Vector2(2, 1).Rotate(MathF.PI / 2)), tolerance: 1e-6);
    }

    private interface IMarker;

    private class Base : IMarker;

    /// <summary>
    /// Names IMarker again although Base already has it, so a listing that did not remove
    /// duplicates would show it twice.
    /// </summary>
    private sealed class Derived : Base, IMarker;
}
