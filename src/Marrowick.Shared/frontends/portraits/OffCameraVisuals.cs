using Kesmo.Engine.Rendering;
using Kesmo.Framework;

namespace Marrowick.Shared.Characters;

/// <summary>A live portrait: a private camera that draws one model into a texture, for a screen to show.</summary>
public sealed class OffCameraVisuals : Component
{
    private const int kTextureSize = 512;

    // A portrait shown smaller than its texture is drawn at twice the size it is shown at, in steps of this, so that its
    // edges come out as smooth as from the full texture and a card that grows or shrinks a little keeps its texture.
    private const int kTextureStep = 64;

    private static readonly Vector3 kResultsViewpoint = new(0, 0.35f, -1.25f);
    private static readonly ProgramLocal<int> kVisualsCounter = new();

    [Configured] private Refs refs = new();
    [Configured] private Vector3 cameraOffset;

    public RenderTexture RenderTexture { get; private set; } = null!;

    public CharacterModel? CharacterModel { get; private set; }

    public Quaternion CameraRotation { get; set; } = Quaternion.Identity;

    /// <summary>In degrees.</summary>
    public float PlayerRotation { get; set; }

    public bool RenderingEnabled
    {
        get => refs.camera.Enabled;
        set
        {
            refs.camera.Enabled = value;
            CharacterModel?.Node.Active = value;
        }
    }

    /// <summary>Shows a copy of a model in place of the last one, or nothing.</summary>
    public void Setup(CharacterModel? model)
    {
        Cleanup();
        if (model is null)
            return;

        CharacterModel = model.Instantiate(Node);
        foreach (var node in CharacterModel.Node.SelfAndDescendants())
            node.Layer = Layers.OffCameraVisuals;

        refs.camera.Target = RenderTexture;
        RenderingEnabled = true;
    }

    public void Cleanup()
    {
        RenderingEnabled = false;
        CharacterModel?.Node.Destroy();
        CharacterModel = null;
        Resize(kTextureSize);
        refs.camera.ShownScale = 1f;
    }

    /// <summary>Frames the whole figure from the front.</summary>
    public void SetForResultsView()
    {
        refs.camera.Node.LocalPosition = kResultsViewpoint;
        refs.camera.Node.Rotation = Quaternion.Identity;
    }

    /// <summary>
    /// Swings the camera round the model, by <see cref="CameraRotation"/> and then <see cref="PlayerRotation"/>.
    /// </summary>
    public void Reorient()
    {
        var swing = Quaternion.Normalize(Rotations.FromYaw(PlayerRotation + 180) * CameraRotation);
        var origin = CharacterModel?.Node.LocalPosition ?? Vector3.Zero;
        refs.camera.Node.LocalPosition = origin + Vector3.Transform(cameraOffset, swing);
        refs.camera.Node.LookAt(refs.cameraTarget.Position);
    }

    public void Render() => Reorient();

    /// <summary>
    /// Tells it how many of the screen's pixels high its texture is shown, so that it draws no finer than that. Its
    /// <see cref="RenderTexture"/> may be a new one after this.
    /// </summary>
    public void ShowAt(float pixelsHigh)
    {
        var steps = (int)MathF.Ceiling(pixelsHigh * 2f / kTextureStep);
        Resize(Math.Clamp(steps * kTextureStep, kTextureStep, kTextureSize));
        refs.camera.ShownScale = pixelsHigh / RenderTexture.Height;
    }

    protected override void OnCreated()
    {
        Node.Name = $"OffCameraVisuals {kVisualsCounter.Value++}";
        RenderTexture = new RenderTexture(kTextureSize, kTextureSize) { Name = Node.Name };
    }

    private void Resize(int size)
    {
        if (RenderTexture.Height == size)
            return;
        var old = RenderTexture;
        RenderTexture = new RenderTexture(size, size) { Name = Node.Name };
        if (refs.camera.Target == old)
            refs.camera.Target = RenderTexture;
        old.Destroy();
    }

    protected override void OnDestroyed() => RenderTexture.Destroy();

    public sealed class Refs : References
    {
        public Camera camera = null!;
        public Node cameraAnchor = null!;
        public Node cameraTarget = null!;
    }
}
