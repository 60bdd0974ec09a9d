using Lua;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// Tells the functions of a script's table what an input provider does. They are looked up at each event, and their errors
/// reach whoever raised it.
/// </summary>
public sealed class LuaInputListener(LuaTable table, LuaState state) : IInputHandler
{
    private IInputProvider? inputProvider;

    /// <summary>Null stops listening, which nothing else does.</summary>
    public void bind(IScriptingInputProvider? provider)
    {
        var next = (IInputProvider?)provider?.WrappedObject;
        if (next == inputProvider)
            return;

        inputProvider?.Unsubscribe(this);
        inputProvider = next;
        inputProvider?.Subscribe(this);
    }

    void IInputHandler.MoveTo(Vector2 target, float speed) => Callback("onInputMoveTo")?.Run(target, speed);

    void IInputHandler.MoveTowards(Vector2 direction, float speed) => Callback("onInputMoveTowards")?.Run(direction, speed);

    void IInputHandler.StopMoving() => Callback("onInputMovementStop")?.Run();

    void IInputHandler.StartAbility(int abilityIndex) => Callback("onInputAbilityStart")?.Run(abilityIndex);

    void IInputHandler.UpdateAbility(int abilityIndex, Vector2 axis) => Callback("onInputAbilityUpdate")?.Run(abilityIndex, axis);

    void IInputHandler.ReleaseAbility(int abilityIndex, Vector2 axis) =>
        Callback("onInputAbilityRelease")?.Run(abilityIndex, axis);

    private LuaFunction? Callback(string name) => table[name].TryRead<LuaFunction>(out var function) ? LuaFunctions.Given(function, state) : null;
}
