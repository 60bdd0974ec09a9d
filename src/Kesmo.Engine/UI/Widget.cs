namespace Kesmo.Engine.UI;

/// <summary>A component that lives in a rectangle of a canvas.</summary>
public abstract class Widget : Component
{
    public UiRect Rect => field ??= UiRect.Of(Node);

    /// <summary>The outermost canvas above it.</summary>
    public Canvas? Canvas => Node.GetInParents<Canvas>()?.Root;

    /// <summary>Whether a pointer ray cast that meets its rectangle stops on it.</summary>
    protected internal virtual bool TakesHits => false;

    /// <summary>The width (axis 0) or height (axis 1) that it would like.</summary>
    protected internal virtual float Measure(int axis) => 0;

    /// <summary>Places what it controls along one axis, once its own rectangle is settled there.</summary>
    protected internal virtual void Arrange(int axis) { }

    /// <summary>Changes how its node and everything beneath it are drawn.</summary>
    internal virtual void Affect(ref Brush brush) { }
}
