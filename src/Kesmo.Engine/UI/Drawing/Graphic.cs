namespace Kesmo.Engine.UI;

/// <summary>A widget that is seen.</summary>
public abstract class Graphic : Widget
{
    /// <summary>Multiplies the colours that it draws.</summary>
    [Configured] public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer ray casts stop on it.</summary>
    [Configured] public bool Hittable { get; set; } = true;

    /// <summary>True while it lies wholly outside a mask above it.</summary>
    public bool IsCulled
    {
        get
        {
            for (var node = Node.Parent; node is not null; node = node.Parent)
            {
                if (node.Get<ClipMask>() is { Enabled: true } mask && !mask.Shows(Rect))
                    return true;
            }
            return false;
        }
    }

    protected internal override bool TakesHits => Hittable;

    /// <summary>The part of <paramref name="area"/> that it fills with colour that hides what lies beneath, with no tint.</summary>
    internal virtual Rect? Covers(Rect area) => null;

    /// <param name="brush">Draws in the node's own space, already tinted with <see cref="Color"/>.</param>
    /// <param name="area">The graphic's rectangle in that space.</param>
    protected internal abstract void Draw(in Brush brush, Rect area);
}
