using Kesmo.Framework;

namespace Marrowick.Shared.Characters;

/// <summary>Writes an animator's parameters only when they change, and ignores those that it lacks.</summary>
public sealed class CharacterAnimator : Component
{
    private readonly Dictionary<int, ParameterData> parameters = [];

    [Configured] private Refs refs = new();

    public float Speed
    {
        get => refs.animator.Speed;
        set => refs.animator.Speed = value;
    }

    public ParameterData? GetParameter(string parameterName)
    {
        var hash = Animator.HashOf(parameterName);
        if (!parameters.TryGetValue(hash, out var data))
            parameters[hash] = data = Scan(hash);

        return data.Parameter is null ? null : data;
    }

    public void SetProperty(string propertyName, bool value) => Write(propertyName, value ? 1 : 0);

    public void SetProperty(string propertyName, int value) => Write(propertyName, value);

    public void SetProperty(string propertyName, float value) => Write(propertyName, value);

    /// <summary>Back to the first states and the default parameters, as a new copy of the model starts.</summary>
    public void Restart()
    {
        refs.animator.Restart();
        foreach (var data in parameters.Values)
            data.CurrentValue = null;
    }

    public void SetTrigger(string triggerName)
    {
        if (GetParameter(triggerName) is { } trigger)
            refs.animator.SetTrigger(trigger.Hash);
    }

    private ParameterData Scan(int hash) =>
        new(refs.animator.Parameters.FirstOrDefault(parameter => parameter.Hash == hash), hash);

    // An animator keeps every kind of parameter as a number.
    private void Write(string propertyName, float value)
    {
        if (GetParameter(propertyName) is not { } data || data.CurrentValue == value)
            return;

        data.CurrentValue = value;
        refs.animator.SetFloat(data.Hash, value);
    }

    public sealed record ParameterData(AnimatorParameter? Parameter, int Hash)
    {
        public float? CurrentValue { get; set; }
    }

    public sealed class Refs : References
    {
        public Animator animator = null!;
    }
}
