namespace Marrowick.Shared.AI;

/// <summary>Calls a function that the game mode has stored in the tree.</summary>
public sealed class CallScriptingFunction : BehaviourTask
{
    [Configured] private SharedScriptingFunction function = new();
    [Configured] private List<SharedObject> parameters = [];

    protected override BehaviourStatus OnUpdate()
    {
        if (function.Value is not { } callee)
            return BehaviourStatus.Failure;
        callee.Invoke([.. parameters.Select(parameter => parameter.Value)]);
        return BehaviourStatus.Success;
    }
}
