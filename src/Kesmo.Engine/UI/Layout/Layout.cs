namespace Kesmo.Engine.UI;

/// <summary>Places the active children of its node, in their order.</summary>
public abstract class Layout : Widget
{
    private readonly List<UiRect> items = [];

    [Configured] public Edges Padding { get; set; }

    /// <summary>Where the children gather when they leave room to spare.</summary>
    [Configured] public Anchor Align { get; set; } = Anchor.Center;

    private protected Rect Inside => Padding.Inset(Rect.Area);

    private protected List<UiRect> GatherItems()
    {
        items.Clear();
        foreach (var child in Node.ChildSpan)
        {
            if (child.Active && child.Get<LayoutItem>() is not { Ignore: true })
                items.Add(UiRect.Of(child));
        }
        return items;
    }

    /// <summary>Places an item by its distance in reading order: from the left, or from the top.</summary>
    private protected static void Put(UiRect item, int axis, Rect inside, float distance, float length) =>
        item.SetSlot(axis, axis == 0 ? inside.X + distance : inside.Max.Y - distance - length, length);

    /// <summary>The share of the spare room that comes first in reading order.</summary>
    private protected float Lead(int axis) => axis == 0 ? Align.Point().X : 1 - Align.Point().Y;
}

/// <summary>What a child of a layout asks beyond its size.</summary>
public sealed class LayoutItem : Component
{
    [Configured] public float MinWidth { get; set; }

    [Configured] public float MinHeight { get; set; }

    /// <summary>Its share of the room that the others in its row or column leave.</summary>
    [Configured] public float Grow { get; set; }

    /// <summary>The length at which it stops growing. What it leaves of its share stays empty.</summary>
    [Configured] public float MaxLength { get; set; } = float.PositiveInfinity;

    /// <summary>Leaves the child to its own anchors.</summary>
    [Configured] public bool Ignore { get; set; }
}
