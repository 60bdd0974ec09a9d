using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.UI;

/// <summary>The axes along which a rectangle takes the size of what it holds.</summary>
[Flags]
public enum Fit
{
    None = 0,
    Width = 1,
    Height = 2,
    Both = Width | Height,
}

/// <summary>
/// A node's rectangle in a canvas, y up. It hangs from anchors in its parent's rectangle and keeps its node on its pivot;
/// moving the node moves it too. With nothing set it fills its parent, and with only a size it is centred.
/// </summary>
public sealed partial class UiRect : Component
{
    [Configured] private Anchor? anchor;
    [Configured] private Vector2? anchorMin;
    [Configured] private Vector2? anchorMax;
    [Configured] private Vector2? pivot;
    [Configured] private Vector2 at;

    // On top of what the anchors span.
    [Configured] private Vector2? size;

    private Vector2 fittedSize;
    private Vector2? placedAt;
    private (Node? Parent, Rect Area)? slot;

    /// <summary>Shrinks the parent's rectangle before the anchors are applied to it.</summary>
    [Configured] public Edges Margin { get; set; }

    [Configured] public Fit Fit { get; set; }

    public Vector2 AnchorMin
    {
        get => anchorMin ?? Preset.Span().Min;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax ?? Preset.Span().Max;
        set => Change(ref anchorMax, value);
    }

    /// <summary>The point that the node stands on, from (0, 0) to (1, 1). It follows the anchor unless it is set.</summary>
    public Vector2 Pivot
    {
        get => pivot ?? Preset.Point();
        set => Change(ref pivot, value);
    }

    /// <summary>The anchored position: from the anchors to the pivot.</summary>
    public Vector2 At
    {
        get
        {
            AdoptNodeMove();
            return Slot is { } given && Parent is not null ? PivotIn(given) - PivotIn(AnchorArea) : at;
        }
        set
        {
            (at, placedAt) = (value, null);
            Place();
        }
    }

    public Vector2 Size
    {
        get
        {
            if (Slot is { } given)
                return given.Size;
            var own = AnchorArea.Size + (size ?? default);
            return new Vector2(Fits(0) ? fittedSize.X : own.X, Fits(1) ? fittedSize.Y : own.Y);
        }
        set
        {
            anchor = Preset;
            size = value - AnchorArea.Size;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>From the lower left anchor to the lower left corner. Setting it leaves the opposite corner where it is.</summary>
    public Vector2 OffsetMin
    {
        get => At - (size ?? default) * Pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>From the upper right anchor to the upper right corner.</summary>
    public Vector2 OffsetMax
    {
        get => At + (size ?? default) * (Vector2.One - Pivot);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The rectangle in its node's own space.</summary>
    public Rect Area => Size is var extent ? new Rect(-extent * Pivot, extent) : default;

    /// <summary>The nearest rectangle above this one. Nodes that have none pass their parent's on.</summary>
    public UiRect? Parent => Node.Parent?.GetInParents<UiRect>();

    private Anchor Preset => anchor ?? (size is null && Fit == Fit.None ? Anchor.Fill : Anchor.Center);

    private Rect? Slot => slot is { } given && given.Parent == Node.Parent ? given.Area : null;

    private Rect AnchorArea
    {
        get
        {
            var outer = Parent is { } parent ? Margin.Inset(parent.Area) : default;
            return new Rect(outer.Min + outer.Size * AnchorMin, outer.Size * (AnchorMax - AnchorMin));
        }
    }

    /// <summary>A node's rectangle. One that has none is given one that fills its parent.</summary>
    public static UiRect Of(Node node) => node.Get<UiRect>() ?? node.Add(new UiRect { at = node.LocalPosition.AsVector2() });

    /// <summary>A corner in the world: 0 is the lower left, and they follow clockwise.</summary>
    public Vector3 WorldCorner(int index) => WorldPoint(new Vector2(index >= 2 ? 1 : 0, index is 1 or 2 ? 1 : 0));

    /// <summary>Where a point from (0, 0) at the lower left to (1, 1) lies in the world.</summary>
    public Vector3 WorldPoint(Vector2 share)
    {
        PlaceFromRoot();
        var area = Area;
        return Node.TransformPoint(new Vector3(area.Min + area.Size * share, 0));
    }

    /// <summary>The pixels between its lower left and upper right corners. With no camera, the world is the screen.</summary>
    public Rect ScreenRect(Camera? camera) => Rect.Between(ToScreen(WorldCorner(0), camera), ToScreen(WorldCorner(2), camera));

    /// <summary>Finds the point of the rectangle's plane that is seen at a pixel, inside the rectangle or not.</summary>
    public bool TryScreenToWorld(Vector2 pixel, Camera? camera, out Vector3 world)
    {
        var ray = camera?.ScreenToRay(pixel) ?? new Ray(new Vector3(pixel, Node.Position.Z - 1), Vector3.UnitZ);
        var distance = Vector3.Dot(Node.Position - ray.Origin, Node.Forward) / Vector3.Dot(ray.Direction, Node.Forward);
        var isHit = float.IsFinite(distance) && distance >= 0;
        world = isHit ? ray.PointAt(distance) : default;
        return isHit;
    }

    /// <inheritdoc cref="TryScreenToWorld"/>
    public bool TryScreenToLocal(Vector2 pixel, Camera? camera, out Vector2 local)
    {
        var isHit = TryScreenToWorld(pixel, camera, out var world);
        local = Node.InverseTransformPoint(world).AsVector2();
        return isHit;
    }

    public bool ContainsWorldPoint(Vector3 point) =>
        Node.WorldScale is { X: not 0, Y: not 0 } && Area.Contains(Node.InverseTransformPoint(point).AsVector2());

    protected override void OnCreated() => Place();

    private static Vector2 ToScreen(Vector3 world, Camera? camera) => (camera?.WorldToScreen(world) ?? world).AsVector2();

    private Vector2 PivotIn(Rect area) => area.Min + area.Size * Pivot;

    private bool Fits(int axis) => (Fit & (axis == 0 ? Fit.Width : Fit.Height)) != 0;

    private void Change(ref Vector2? member, Vector2 value)
    {
        AdoptNodeMove();
        member = value;
        Place();
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        anchor = Preset;
        size = max - min;
        At = min + (max - min) * Pivot;
    }
}
