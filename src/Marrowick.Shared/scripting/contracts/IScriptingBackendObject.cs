namespace Marrowick.Shared.Scripting;

/// <summary>A gameplay object, as scripts see it.</summary>
public interface IScriptingBackendObject : IScriptingObject
{
    IScriptingEntity Entity { get; }

    IScriptingObject? Creator { get; }

    /// <summary>255 for none.</summary>
    byte Team { get; }

    /// <summary>Does nothing on an object that takes no input.</summary>
    void BindInput(IScriptingInputProvider? provider);
}
