using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>The base of wrappers. Disposing one retires the wrappers that it registered itself, and nothing else.</summary>
public abstract class ScriptingObject(string type, object? wrappedObject) : IScriptingObject
{
    public string Type => type;

    public object? WrappedObject => wrappedObject;

    public virtual void Dispose()
    {
    }

    public override string? ToString() => wrappedObject?.ToString() ?? type;
}
