/*
 * Turns a script's calls into input: the send methods pass their arguments unchanged to the
 * methods of the same purpose inherited from InputSource.
 */
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting;

/// <summary>Sticks that a script works. Its public methods are its Lua members.</summary>
public sealed class LuaInputProvider : InputSource, IScriptingInputProvider
{
    string IScriptingObject.Type => "LuaInputProvider";

    /// <summary>
    /// LuaInputListener.bind casts this to IInputProvider and compares it with the provider that it
    /// already has, so it must be the same object at each read.
    /// </summary>
    object IScriptingObject.WrappedObject => this;

    public void sendMoveTo(Vector2 target, float speed) => MoveTo(target, speed);
    public void sendMoveTowards(Vector2 direction, float speed) => MoveTowards(direction, speed);
    public void sendMovementStop() => StopMoving();
    public void sendAbilityStart(int abilityIndex) => StartAbility(abilityIndex);
    public void sendAbilityUpdate(int abilityIndex, Vector2 axis) => UpdateAbility(abilityIndex, axis);
    public void sendAbilityRelease(int abilityIndex, Vector2 axis) => ReleaseAbility(abilityIndex, axis);

    void IScriptingInputProvider.SetAbilitySprite(int abilityIndex, IScriptingSprite sprite)
    {
    }

    void IDisposable.Dispose()
    {
    }
}
