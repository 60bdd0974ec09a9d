namespace Marrowick.Shared.Scripting;

/// <summary>A connected client, as scripts see it.</summary>
public interface IScriptingPeer : IScriptingBackendObject
{
    string? Id { get; }

    string? Name { get; }

    IScriptingInputProvider? InputProvider { get; }

    void Disconnect(string? reason);
}
