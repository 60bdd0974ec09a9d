namespace Kesmo.StateMachine;

/// <summary>A named value of an <see cref="FSM"/> that conditions read.</summary>
public class Param : ICloneable
{
    public Guid uuid = Guid.NewGuid();
    public string name = "";

    public object Clone() => MemberwiseClone();
}

/// <summary>A flag that stays set until the machine next switches state.</summary>
public sealed class Trigger : Param
{
    public bool value;
}

/// <summary>A parameter that holds a value of any type.</summary>
public sealed class GenericParam<T> : Param
{
    public T? value;
}
