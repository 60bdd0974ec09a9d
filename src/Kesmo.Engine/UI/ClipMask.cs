namespace Kesmo.Engine.UI;

/// <summary>Cuts off whatever is drawn or pointed at beneath it outside its rectangle.</summary>
public sealed class ClipMask : Widget
{
    /// <summary>Whether any of another rectangle lies inside this one.</summary>
    public bool Shows(UiRect other)
    {
        var a = Node.InverseTransformPoint(other.WorldCorner(0)).AsVector2();
        var b = Node.InverseTransformPoint(other.WorldCorner(2)).AsVector2();
        return Rect.Area.Overlaps(Engine.Rect.Between(Vector2.Min(a, b), Vector2.Max(a, b)));
    }

    internal override void Affect(ref Brush brush) => brush.ClipTo(Rect.Area);
}
