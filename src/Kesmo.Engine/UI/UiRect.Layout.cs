namespace Kesmo.Engine.UI;

// Widths are settled for a whole tree before its heights, since the height of wrapped text follows from its width.
public sealed partial class UiRect
{
    /// <summary>Lays out this rectangle and all beneath it now, even while it is inactive, not at the end of the frame.</summary>
    public void RebuildLayout()
    {
        PlaceFromRoot();
        Arrange(Node, axis: 0);
        Arrange(Node, axis: 1);
    }

    /// <summary>The size that it asks of a layout: its own where it has one, else that of what it holds.</summary>
    internal float WantedSize(int axis) => !Fits(axis) && size?[axis] is > 0 and var own ? own : ContentSize(axis);

    /// <summary>Takes one axis of its place, in its parent's space, from a layout and no longer from its anchors.</summary>
    internal void SetSlot(int axis, float start, float length)
    {
        var area = Slot ?? default;
        SetSlot(axis == 0 ? area with { X = start, Width = length } : area with { Y = start, Height = length });
    }

    internal void SetSlot(Rect? area) => slot = area is { } given ? (Node.Parent, given) : null;

    private static void Arrange(Node node, int axis)
    {
        var rect = node.Get<UiRect>() ?? node.Get<Widget>()?.Rect;
        if (rect is not null)
        {
            if (rect.Fits(axis))
                rect.fittedSize[axis] = rect.ContentSize(axis);
            rect.Place();
        }

        foreach (var component in node.Components)
        {
            if (component is Widget { Enabled: true } widget)
                widget.Arrange(axis);
        }

        var placesChildren = node.Get<Layout>() is { Enabled: true };
        foreach (var child in node.ChildSpan)
        {
            if (!placesChildren || child.Get<LayoutItem>() is { Ignore: true })
                child.Get<UiRect>()?.SetSlot(null);
            if (child.Active)
                Arrange(child, axis);
        }
    }

    private float ContentSize(int axis)
    {
        if (Node.Get<Layout>() is { Enabled: true } layout)
            return layout.Measure(axis);

        var largest = 0f;
        foreach (var component in Node.Components)
        {
            if (component is Widget { Enabled: true } widget)
                largest = MathF.Max(largest, widget.Measure(axis));
        }
        return largest;
    }

    private void PlaceFromRoot()
    {
        Parent?.PlaceFromRoot();
        Node.Get<Canvas>()?.FitToView();
        Place();
    }

    private void Place()
    {
        if (Parent is null)
        {
            placedAt = null;
            return;
        }

        AdoptNodeMove();
        var position = Slot is { } given ? PivotIn(given) : PivotIn(AnchorArea) + at;
        if (position != Node.LocalPosition.AsVector2())
            Node.LocalPosition = new Vector3(position, Node.LocalPosition.Z);
        placedAt = position;
    }

    private void AdoptNodeMove()
    {
        var position = Node.LocalPosition.AsVector2();
        if (placedAt is null || placedAt == position || Slot is not null || Parent is null)
            return;
        at = position - PivotIn(AnchorArea);
        placedAt = position;
    }
}
