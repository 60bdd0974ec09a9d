using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Match;

/// <summary>A script's function in the hands of host code, which shows it game objects as their wrappers.</summary>
public sealed class ScriptingFunction(ScriptingInterface scriptingInterface, Action<object?[]> handler)
{
    public void Invoke(object?[] parameters)
    {
        var context = scriptingInterface.Context;
        foreach (ref var parameter in parameters.AsSpan())
            parameter = scriptingInterface.AsSeenByScripts(context.FindBackendObject(parameter as Entity) ?? parameter);
        handler(parameters);
    }
}
