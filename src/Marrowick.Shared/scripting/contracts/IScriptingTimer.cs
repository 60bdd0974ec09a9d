namespace Marrowick.Shared.Scripting;

/// <summary>Calls a script's function after a while, once or again and again.</summary>
public interface IScriptingTimer : IScriptingObject
{
    /// <summary>
    /// In milliseconds. A change counts from the next firing on; one that a repeating timer's own handler makes, from the
    /// firing that runs it.
    /// </summary>
    uint Interval { get; set; }

    bool IsRepeating { get; set; }

    void Kill();
}
