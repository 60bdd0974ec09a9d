/*
 * Lets scripts steer an AI controller: attach it to a player, tune it and hand it variables. State
 * lives in the controller, and each assignment of Player also raises an attach or detach event.
 * Destroy removes the controller's representation from the scripting interface, while Dispose
 * cleans up the controller itself.
 */
using Marrowick.Shared.AI;
using Marrowick.Shared.Players;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingAI"/>
public sealed class ScriptingAI(ScriptingInterface scriptingInterface, AIController controller)
    : ScriptingInputProvider(controller, "AI"), IScriptingAI
{
    public AIController Controller => controller;

    public IScriptingPlayer? Player
    {
        get => scriptingInterface.FindScriptingRepresentation(controller.Player) as IScriptingPlayer;
        set
        {
            // Set before the event is raised, so that handlers already read the new player.
            controller.Player = (Player?)value?.WrappedObject;
            if (value is null)
                scriptingInterface.TriggerEvent("OnAIDetach", this);
            else
                scriptingInterface.TriggerEvent("OnAIAttach", this, new() { ["player"] = value });
        }
    }

    public float Handicap { get => controller.Handicap; set => controller.Handicap = value; }

    /// <summary>
    /// The controller gets the wrapped object rather than its wrapper, and callbacks as a
    /// ScriptingFunction.
    /// </summary>
    public void SetVariable(string name, object? value) => controller.SetVariable(name, value switch
    {
        IScriptingObject wrapper => wrapper.WrappedObject,
        Action<object?[]> callback => new ScriptingFunction(scriptingInterface, callback),
        _ => value,
    });

    public void Destroy() => scriptingInterface.RemoveRepresentation(controller);

    public override void Dispose() => controller.Cleanup();
}
