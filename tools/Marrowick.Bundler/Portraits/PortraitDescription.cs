using Kesmo.Engine.Rendering;

namespace Marrowick.Bundler.Portraits;

/// <summary>A picture of a model, so that icons always show what the game shows.</summary>
[FileExtension(".portrait")]
internal sealed class PortraitDescription : Description<Sprite>
{
    private const float kPixelsPerUnit = 2;

    public Node Model = null!;
    public AnimationClip? Pose;
    public float Time;
    public Color Team = Color.White;

    /// <summary>Pitch, yaw and roll of the view.</summary>
    public Vector3 View = new(8, 0, 0);

    /// <summary>The point of the model in the middle of the picture.</summary>
    public Vector3 Target = new(0, 0.4f, 0);

    /// <summary>How much of the model's space the picture spans.</summary>
    public float Span = 1;

    /// <summary>The side of the square picture, in canvas units.</summary>
    public int Size = 256;

    /// <summary>The radius of its corners, in canvas units.</summary>
    public float Round;

    /// <summary>The background at the edge and in the middle; none by default.</summary>
    public Color Background;
    public Color Halo;

    public override Sprite Bake(BakeContext context)
    {
        var model = Model.Clone(Node.CreateTemplate("Studio"));
        Pose?.Sample(model, Time);

        var side = (int)(Size * kPixelsPerUnit);
        var toView = Matrix4x4.CreateTranslation(-Target) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotations.FromEuler(View)));
        var easel = new Easel(side, Span, Background, Halo);
        foreach (var part in model.GetAllInChildren<ModelPart>())
            easel.Draw(part.Mesh, part.Node.LocalToWorld * toView, Team);
        easel.RoundCorners(Round / Size);

        return new Sprite(new Texture(side, side, easel.ToPixels()) { Name = context.Name }) { PixelsPerUnit = kPixelsPerUnit };
    }
}
