namespace Kesmo.Engine.UI;

/// <summary>Sets its children side by side, from left to right.</summary>
public sealed class Row() : LineLayout(mainAxis: 0);

/// <summary>Stacks its children from top to bottom.</summary>
public sealed class Column() : LineLayout(mainAxis: 1);

/// <summary>Lines its children up, each at its own size or that of its content.</summary>
public abstract class LineLayout(int mainAxis) : Layout
{
    [Configured] public float Spacing { get; set; }

    /// <summary>Makes every child as tall as the row, or as wide as the column.</summary>
    [Configured] public bool Stretch { get; set; }

    protected internal override float Measure(int axis)
    {
        var items = GatherItems();
        var total = axis == mainAxis ? Gaps(items) : 0;
        foreach (var item in items)
            total = axis == mainAxis ? total + Wanted(item, axis) : MathF.Max(total, Wanted(item, axis));
        return total + Padding.Total[axis];
    }

    protected internal override void Arrange(int axis)
    {
        if (axis == mainAxis)
            ArrangeAlong(GatherItems(), Inside);
        else
            ArrangeAcross(GatherItems(), Inside, axis);
    }

    private static float Wanted(UiRect item, int axis) => MathF.Max(item.WantedSize(axis), Least(item, axis));

    private static float Least(UiRect item, int axis) =>
        item.Node.TryGet<LayoutItem>(out var asked) ? axis == 0 ? asked.MinWidth : asked.MinHeight : 0;

    private static float Growth(UiRect item) => item.Node.Get<LayoutItem>()?.Grow ?? 0;

    private float Gaps(List<UiRect> items) => Spacing * Math.Max(0, items.Count - 1);

    // A growing child starts from its least size, so that a long text shrinks or wraps and pushes nothing out.
    private float Basis(UiRect item) => Growth(item) > 0 ? Least(item, mainAxis) : Wanted(item, mainAxis);

    private float Grown(UiRect item, float perShare) => item.Node.Get<LayoutItem>() is { Grow: > 0 } asked
        ? MathF.Min(Basis(item) + perShare * asked.Grow, asked.MaxLength)
        : Basis(item);

    private void ArrangeAlong(List<UiRect> items, Rect inside)
    {
        var (spare, growth) = (inside.Size[mainAxis] - Gaps(items), 0f);
        foreach (var item in items)
        {
            spare -= Basis(item);
            growth += Growth(item);
        }

        var perShare = growth > 0 ? MathF.Max(0, spare) / growth : 0;
        foreach (var item in items)
            spare -= Grown(item, perShare) - Basis(item);

        var distance = (growth > 0 ? MathF.Max(0, spare) : spare) * Lead(mainAxis);
        foreach (var item in items)
        {
            var length = Grown(item, perShare);
            Put(item, mainAxis, inside, distance, length);
            distance += length + Spacing;
        }
    }

    private void ArrangeAcross(List<UiRect> items, Rect inside, int axis)
    {
        var room = inside.Size[axis];
        foreach (var item in items)
        {
            // Text gives way to the room that there is; anything else keeps its size.
            var wanted = Wanted(item, axis);
            var length = Stretch || wanted == 0 || (wanted > room && item.Node.Get<Label>() is not null) ? room : wanted;
            Put(item, axis, inside, (room - length) * Lead(axis), length);
        }
    }
}
