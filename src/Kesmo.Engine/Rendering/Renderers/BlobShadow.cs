namespace Kesmo.Engine.Rendering;

/// <summary>A soft shadow on the ground straight below its node. It spreads and fades as the node rises.</summary>
public sealed class BlobShadow : Renderer
{
    private const float kLift = 0.012f;
    private const float kSpreadPerUnit = 0.25f;
    private const float kFadePerUnit = 0.45f;

    /// <summary>Before the node's scale.</summary>
    [Configured] public float Radius { get; set; } = 0.3f;

    /// <summary>Its length along the node's forward axis, as a multiple of its width.</summary>
    [Configured] public float Stretch { get; set; } = 1f;

    [Configured] public float Opacity { get; set; } = 0.42f;

    /// <summary>The world height of the ground.</summary>
    [Configured] public float GroundHeight { get; set; }

    public override Bounds Bounds
    {
        get
        {
            var bounds = new BoundsBuilder();
            bounds.Add(Centre, WorldRadius * MathF.Max(1f, Stretch));
            return bounds.Bounds;
        }
    }

    protected override string DefaultShader => StandardShaders.kBlobShadow;

    private Vector3 Centre => Node.Position with { Y = GroundHeight + kLift };

    private float Height => MathF.Max(0f, Node.Position.Y - GroundHeight);

    private float WorldRadius => Radius * Node.LocalToWorld.X.Length() * (1f + Height * kSpreadPerUnit);

    protected internal override void Draw(DrawList list)
    {
        var ahead = (Node.Forward with { Y = 0f }).Normalized();
        ahead = (ahead == Vector3.Zero ? Vector3.UnitZ : ahead) * WorldRadius;
        var color = new Color(1f, 1f, 1f, Opacity / (1f + Height * kFadePerUnit));
        list.AddGeometry(DrawnMaterial, null, Centre)
            .AddCard(Centre, Vector3.Cross(Vector3.UnitY, ahead), ahead * Stretch, new Rect(-1f, -1f, 2f, 2f), color);
    }
}
