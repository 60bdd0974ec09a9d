/*
 * Shows a peer to scripts and lets them disconnect it. The wrapper of the peer's input provider,
 * if it has one, is registered once, at construction, and Dispose unregisters it.
 */
using Marrowick.Shared.Peers;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingPeer"/>
public sealed class ScriptingPeer(ScriptingInterface scriptingInterface, Peer peer)
    : ScriptingBackendObject(scriptingInterface, peer), IScriptingPeer
{
    public Peer Peer => peer;

    public string? Id => peer.Id;

    public string? Name => peer.Name;

    public IScriptingInputProvider? InputProvider { get; } =
        ScriptingInputProvider.Register(scriptingInterface, peer.InputProvider);

    public void Disconnect(string? reason) => peer.Disconnect(reason);

    public override void Dispose() => Scripts.Unregister(InputProvider);
}
