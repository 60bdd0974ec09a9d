using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Common;

/// <summary>Carries its share of a reward to a counter, and is gone when it lands or is hidden.</summary>
public sealed class FlyingIcon : Component
{
    private const float kSecondsBetweenIcons = 0.1f;

    [Configured] private Refs refs = new();
    [Configured] private float animationTime = 1;

    // From the share of the time to the share of the way.
    [Configured] private Curve animationCurve = Curve.Linear(0, 1);

    private CancellationToken cancellation;

    public delegate void SetAnimationStatus(int numberOfEvents);

    public delegate void FlyingIconReachedDestination(int amountOfResourcesGiven);

    /// <summary>A routine that sends the icons off one by one. A total of 0 or less flies and announces nothing.</summary>
    /// <param name="endPosition">An anchored position in <paramref name="parentObject"/>.</param>
    public static IEnumerator<Wait> CreateFlyingIcons(
        FlyingIcon iconTemplate,
        UiRect startObject,
        UiRect parentObject,
        Vector3 endPosition,
        Sprite? icon,
        int totalResourceAmount,
        int numberOfIcons,
        SetAnimationStatus? startCallback,
        FlyingIconReachedDestination? callback,
        CancellationToken cancellation = default)
    {
        var count = Math.Min(numberOfIcons, totalResourceAmount);
        if (count <= 0)
            yield break;

        startCallback?.Invoke(count);
        var (share, rest) = Math.DivRem(totalResourceAmount, count);
        for (var i = 0; i < count && !cancellation.IsCancellationRequested; i++)
        {
            var flier = iconTemplate.Node.Clone(parentObject.Node).Require<FlyingIcon>();
            flier.cancellation = cancellation;
            flier.refs.iconImage.Sprite = icon;
            flier.Node.SiblingIndex = 0;
            flier.Node.Position = startObject.WorldPoint(new Vector2(0.5f));

            var start = new Vector3(flier.refs.rectTransform.At, 0);
            flier.StartRoutine(flier.MoveIcon(start, endPosition, callback, i == 0 ? share + rest : share));
            yield return Wait.Seconds(kSecondsBetweenIcons);
        }
    }

    public IEnumerator<Wait> MoveIcon(
        Vector3 startPosition, Vector3 endPosition, FlyingIconReachedDestination? callback, int amountOfResourcesGiven)
    {
        var startTime = Time.Now;
        while (Time.Now < startTime + animationTime && !cancellation.IsCancellationRequested)
        {
            var travelled = animationCurve.Evaluate((Time.Now - startTime) / animationTime);
            refs.rectTransform.At = Vector3.Lerp(startPosition, endPosition, travelled).AsVector2();
            yield return Wait.NextFrame;
        }

        refs.rectTransform.At = endPosition.AsVector2();
        Node.DestroyLater();
        if (!cancellation.IsCancellationRequested)
            callback?.Invoke(amountOfResourcesGiven);
    }

    // Its flight has stopped with it, and would not go on.
    protected override void OnDisabled() => Node.DestroyLater();

    public sealed class Refs : References
    {
        public UiRect rectTransform = null!;
        public Image iconImage = null!;
    }
}
