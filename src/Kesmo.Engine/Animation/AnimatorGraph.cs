namespace Kesmo.Engine;

/// <summary>What an <see cref="Animator"/> plays, and when.</summary>
public sealed class AnimatorGraph : Asset
{
    [Configured]
    public AnimatorParameter[] Parameters { get; init; } = [];

    /// <summary>Each is laid over those before it, so that a character can recoil while it runs.</summary>
    [Configured]
    public AnimatorLayer[] Layers { get; init; } = [];
}

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
    Trigger,
}

/// <summary>A value through which code steers an animator.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float Default;

    public int Hash => Animator.HashOf(Name);
}

/// <summary>A state machine. It begins in its first state, and of the transitions that apply it takes the first.</summary>
public sealed class AnimatorLayer
{
    public AnimatorState[] States = [];
    public AnimatorTransition[] Transitions = [];
}

/// <summary>A clip and how fast it plays. A state without a clip shows the pose beneath it.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1;

    /// <summary>The index of a parameter that multiplies the speed; negative for none.</summary>
    public int SpeedParameter = -1;
}

/// <summary>A way from one state to another, both given by index, that is taken when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    public const int kAnyState = -1;

    public int From;
    public int To;
    public AnimatorCondition[] Conditions = [];

    /// <summary>Whether the state's clip must first have played through once.</summary>
    public bool WaitsForEnd;

    /// <summary>Seconds over which the old state fades into the new.</summary>
    public float Blend;
}

public enum AnimatorComparison
{
    Equal,
    NotEqual,
    Less,
    Greater,
}

/// <summary>Compares a parameter, given by index, with a number. False and a trigger that is not set are 0.</summary>
public sealed class AnimatorCondition
{
    public int Parameter;
    public AnimatorComparison Comparison;
    public float Value;

    internal bool Holds(float[] parameters) => Comparison switch
    {
        AnimatorComparison.Equal => parameters[Parameter] == Value,
        AnimatorComparison.NotEqual => parameters[Parameter] != Value,
        AnimatorComparison.Less => parameters[Parameter] < Value,
        _ => parameters[Parameter] > Value,
    };
}
