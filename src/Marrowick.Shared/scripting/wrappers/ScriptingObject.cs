using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>The base of wrappers. Disposing one retires the wrappers that it registered itself, and nothing else.</summary>
public abstract class ScriptingObject(string type, object? wrappedObject) : IScriptingObject
{
    public string Type => type;

    /// <summary>Null once the object has been made into another, so that no host code acts on that one for this wrapper.</summary>
    public object? WrappedObject => HasOutlived ? null : wrappedObject;

    /// <summary>The object that this was made for, in whichever life it is now: for the wrappers that derive, to read it once.</summary>
    private protected object? Original => wrappedObject;

    /// <summary>Whether the object that this wraps has been made into another since, for a wrapper that outlives its object.</summary>
    public virtual bool HasOutlived => false;

    public virtual void Dispose()
    {
    }

    public override string? ToString() => (HasOutlived ? null : wrappedObject?.ToString()) ?? type;
}

/// <summary>
/// A wrapper that answers for its object as it ended, once told of the end, so that the object need not be held for it and
/// may be made into another: scripts may keep a wrapper for as long as they like.
/// </summary>
internal interface IOutlivesItsObject
{
    /// <summary>Keeps what the ended object reads. Called as the wrapper is retired, when its object ends.</summary>
    void KeepEnd();
}
