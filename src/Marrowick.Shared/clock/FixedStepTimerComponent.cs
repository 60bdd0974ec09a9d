namespace Marrowick.Shared.Clock;

/// <summary>Offers the fixed step to code that is not a component.</summary>
public sealed class FixedStepTimerComponent : Component
{
    public delegate void OnUpdateDelegate(float deltaTime);

    public event OnUpdateDelegate? OnUpdate;

    protected override void OnFixedStep() => OnUpdate?.Invoke(Time.kFixedDelta);
}
