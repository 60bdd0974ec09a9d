namespace Marrowick.Common;

/// <summary>Turns its node in jumps of one segment, to show that something is being waited for.</summary>
public sealed class ProgressSpinner : Component
{
    private const float kMinAngle = -180;
    private const float kMaxAngle = 180;

    [Configured] private int segmentCount = 12;
    [Configured] private float rpm = 60;
    [Configured] private Direction direction;

    private float time;

    public enum Direction
    {
        Clockwise,
        CounterClockwise,
    }

    protected override void OnFrame()
    {
        time += Time.Delta;
        var turned = MathF.Floor(time * rpm / 60 % 1 * segmentCount) / segmentCount;
        var angle = Maths.Lerp(kMinAngle, kMaxAngle, direction == Direction.Clockwise ? 1 - turned : turned);
        Node.LocalEuler = new Vector3(0, 0, angle);
    }
}
