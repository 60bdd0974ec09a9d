using Kesmo.Engine.Rendering;

namespace Marrowick.TestHost;

/// <summary>What was asked of the camera. What is left open is chosen to suit the subject.</summary>
internal readonly record struct PreviewPose(float? Pitch, float? Distance, float? FieldOfView, Vector3? Target);

/// <summary>A camera that circles a subject, and takes the place of the subject's own.</summary>
internal sealed class PreviewCamera
{
    private const float kSmallestRadius = 0.3f;

    private readonly Camera camera;
    private readonly PreviewPose pose;
    private readonly Bounds subject;

    public PreviewCamera(PreviewPose pose, Bounds subject)
    {
        (this.pose, this.subject) = (pose, subject);
        foreach (var other in Camera.Active.Where(other => other.Target is null).ToList())
            other.Enabled = false;

        camera = new Node("Preview camera").Add<Camera>();
        camera.FieldOfView = pose.FieldOfView ?? 30f;
        camera.MinimumAspect = 1f;
        camera.Background = Color.FromBytes(0x3B, 0x2A, 0x8C);
    }

    public void LookFrom(float yaw, Vector3 drift)
    {
        // Something wide and low is ground, and is best seen from above.
        var pitch = pose.Pitch ?? (subject.Size.Z > 6f ? 60f : 18f);
        camera.Node.Euler = new Vector3(pitch, yaw, 0f);
        camera.Node.Position =
            (pose.Target ?? subject.Center) + drift - camera.Node.Forward * (pose.Distance ?? FittingDistance());
    }

    private float FittingDistance()
    {
        var seen = subject.Extents.ToPlane().Length();
        var radius = MathF.Max(MathF.Max(seen / MathF.Max(1f, camera.Aspect), subject.Extents.Y * 1.3f), kSmallestRadius);
        return 1.1f * radius / MathF.Sin(float.DegreesToRadians(camera.FieldOfView / 2f));
    }
}
