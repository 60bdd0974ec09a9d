namespace Marrowick.Rewards;

/// <summary>A card of the rewards screen, in front of a turning shine.</summary>
public abstract class Reward : Component
{
    [Configured] private Node shine = null!;

    // In degrees a second.
    [Configured] private float shineRotationSpeed;

    private float angle;

    /// <summary>A routine that plays the reveal, and calls back at its end.</summary>
    public abstract IEnumerator<Wait> AnimateReward(Action animationDone);

    /// <summary>The shine's angle, from 0 up to 360 degrees.</summary>
    public float GetRotation() => angle;

    public void SetRotation(float value)
    {
        angle = Maths.Repeat(value, 360);
        shine.LocalEuler = new Vector3(0, 0, angle);
    }

    protected override void OnFrame() => SetRotation(angle + shineRotationSpeed * Time.Delta);
}
