/*
 * Turns a sprite into one flat card in the world. Place works out the card's centre and its
 * half-extent vectors, and both Draw and Bounds build on it, so a change there moves the picture
 * and its box together. Draw passes the view's axes, while Bounds, which has no view, passes the
 * world's x and y.
 */
namespace Kesmo.Engine.Rendering;

/// <summary>Which way a flat picture is turned.</summary>
public enum Facing
{
    /// <summary>In its node's x-y plane.</summary>
    Node,
    /// <summary>
    /// Along the view's right and up axes; of the node's axes only their lengths count, so its
    /// scale applies but its rotation does not.
    /// </summary>
    Camera,

    /// <summary>Lying in its node's x-z plane.</summary>
    Ground,
}

/// <summary>Shows a sprite in the world.</summary>
public sealed class SpriteRenderer : Renderer
{
    [Configured] public Sprite? Sprite { get; set; }

    [Configured] public Color Color { get; set; } = Color.White;

    /// <summary>Its width in units, before the node's scale. The height follows from the sprite.</summary>
    [Configured] public float Width { get; set; } = 1f;

    [Configured] public Facing Facing { get; set; }

    public override Bounds Bounds
    {
        get
        {
            var bounds = new BoundsBuilder();
            if (Sprite is { } sprite)
            {
                var (centre, right, up) = Place(sprite, Vector3.UnitX, Vector3.UnitY);
                // Adding absolute half-extents covers all four corners: right (1, 0, 1) and up (0,
                // 1, 0) reach (1, 1, 1).
                var reach = Vector3.Abs(right) + Vector3.Abs(up);
                bounds.Add(Bounds.Between(centre - reach, centre + reach));
            }

            return bounds.BoundsOr(Node.Position);
        }
    }

    protected override string DefaultShader => StandardShaders.kUnlit;

    protected internal override void Draw(DrawList list)
    {
        if (Sprite is { } sprite)
        {
            var (centre, right, up) = Place(sprite, list.View.Right, list.View.Up);
            list.AddGeometry(DrawnMaterial, sprite.Texture, centre).AddCard(centre, right, up, sprite.UvRect, Color);
        }
    }

    private (Vector3 Centre, Vector3 Right, Vector3 Up) Place(Sprite sprite, Vector3 viewRight, Vector3 viewUp)
    {
        var toWorld = Node.LocalToWorld;
        var (right, up) = Facing switch
        {
            Facing.Camera => (viewRight * toWorld.X.Length(), viewUp * toWorld.Y.Length()),
            Facing.Ground => (toWorld.X.AsVector3(), toWorld.Z.AsVector3()),
            _ => (toWorld.X.AsVector3(), toWorld.Y.AsVector3()),
        };
        right *= Width / 2f;
        // Keeps the sprite's proportions: Width 1 with a 64 by 128 rect gives a half-height of 1
        // before scale.
        up *= Width / 2f * sprite.Rect.Height / sprite.Rect.Width;
        // Puts the pivot on the node: 0.5 leaves the centre there, 0 shifts it by a whole
        // half-extent.
        return (toWorld.Translation + right * (1f - 2f * sprite.Pivot.X) + up * (1f - 2f * sprite.Pivot.Y), right, up);
    }
}
