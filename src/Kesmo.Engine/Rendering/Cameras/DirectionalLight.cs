namespace Kesmo.Engine.Rendering;

/// <summary>The sun: shines along its node's forward axis. Each camera is lit by one light.</summary>
public sealed class DirectionalLight : Component
{
    private static readonly ProgramLocal<List<DirectionalLight>> kActive = new(() => []);

    [Configured] public Color Color { get; set; } = Lighting.Daylight;

    [Configured] public float Intensity { get; set; } = 1f;

    /// <summary>What the paint is multiplied by where the light does not reach.</summary>
    [Configured] public Color Shade { get; set; } = Lighting.CoolShade;

    /// <summary>The colour that catches the edges of rounded things.</summary>
    [Configured] public Color Rim { get; set; } = Lighting.SkyRim;

    /// <summary>It lights the cameras that see one of these layers, and what stands on them can cast shadows.</summary>
    [Configured] public Layers Layers { get; set; } = Layers.Default;

    /// <summary>How dark cast shadows are, from 0 (there are none) to 1 (the full shade).</summary>
    [Configured] public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>Shadows are cast no further than this from the light's node. Less is sharper.</summary>
    [Configured] public float ShadowRange { get; set; } = 20f;

    /// <summary>The edge of the shadow map in pixels. Less is softer, and cheaper when the casters move.</summary>
    [Configured] public int ShadowResolution { get; set; } = 1024;

    /// <summary>Of the lights that suit a camera, the last enabled in the camera's own scene, or else the last of all.</summary>
    public static DirectionalLight? For(Camera camera)
    {
        DirectionalLight? best = null;
        foreach (var light in kActive.Value)
        {
            var givesWay = best?.Node.Scene == camera.Node.Scene && light.Node.Scene != camera.Node.Scene;
            if ((light.Layers & camera.CullingMask) != 0 && !givesWay)
                best = light;
        }

        return best;
    }

    protected override void OnEnabled() => kActive.Value.Add(this);

    protected override void OnDisabled() => kActive.Value.Remove(this);
}

/// <summary>The light that a camera draws by.</summary>
public readonly record struct Lighting(Vector3 ToLight, Color Color, Color Shade, Color Rim)
{
    internal static Color Daylight => new(1f, 0.99f, 0.96f);

    internal static Color CoolShade => new(0.63f, 0.61f, 0.8f);

    internal static Color SkyRim => new(0.85f, 0.93f, 1f);

    /// <summary>With no light, a studio lamp shines from above the camera's left shoulder, which suits portraits.</summary>
    public static Lighting Of(DirectionalLight? light, in CameraView view) => light is null
        ? new Lighting((view.Up * 0.6f - view.Right * 0.45f - view.Forward * 0.8f).Normalized(), Daylight, CoolShade, SkyRim)
        : new Lighting(-light.Node.Forward, light.Color.Scaled(light.Intensity), light.Shade, light.Rim);
}
