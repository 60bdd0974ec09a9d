namespace Marrowick.Shared.Scripting;

/// <summary>One raising of a named event.</summary>
public interface IScriptingEvent : IScriptingObject
{
    string Name { get; }

    IScriptingObject? Source { get; }

    bool IsCancelled { get; }

    /// <summary>A game object comes as its wrapper; an absent key as null.</summary>
    object? GetParameter(string key);

    /// <summary>Vetoes the event, if its raiser allows that. Later handlers still run.</summary>
    void Cancel();
}
