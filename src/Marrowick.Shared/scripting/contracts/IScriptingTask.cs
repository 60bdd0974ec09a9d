namespace Marrowick.Shared.Scripting;

/// <summary>An entity's task, as scripts see it.</summary>
public interface IScriptingTask : IScriptingObject
{
    byte Id { get; }

    bool IsSuspended { get; }

    int Priority { get; }

    string[] Tags { get; }

    bool HasTag(string tag);
}
