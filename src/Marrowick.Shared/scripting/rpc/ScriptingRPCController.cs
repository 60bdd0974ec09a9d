using Marrowick.Shared.Entities;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>
/// Carries calls between the scripts of the server and those of its clients. Every side makes a <see cref="ScriptingRPC"/>,
/// but only the server's is replicated, and so that one carries both directions.
/// </summary>
internal sealed class ScriptingRPCController
{
    private readonly ScriptingInterface scriptingInterface;
    private readonly SimulationContext context;
    private readonly List<ScriptingRPC> scriptingRPCs = [];
    private readonly Promise<ScriptingRPC> myScriptingRPC;

    // A list is replaced, never changed, so what a handler adds or removes holds from the next call.
    private readonly Dictionary<string, RPCHandler[]> rpcHandlers = [];

    public ScriptingRPCController(ScriptingInterface scriptingInterface)
    {
        (this.scriptingInterface, context) = (scriptingInterface, scriptingInterface.Context);
        context.AddCreateHandler<ScriptingRPC>(Track);
        context.AddDestroyHandler<ScriptingRPC>(Untrack);
        foreach (var carrier in context.FindBackendObjectsByType<ScriptingRPC>())
            Track(carrier);

        myScriptingRPC = context.Create<ScriptingRPC>();
        myScriptingRPC.Then(carrier => carrier.Entity.Commit()).Catch(CombatFactory.LogUnlessStopped);
    }

    public void Send(string RPCName, object?[] parameters, IScriptingPeer? target)
    {
        var recipient = ((ScriptingPeer?)target)?.Peer.SimulationPeer;

        // What was meant for a client that has left must not go to all the others.
        if (target is not null && recipient is null && context.HasAuthority(SimulationAuthority.RootAuthority))
            return;

        foreach (var carrier in scriptingRPCs)
            carrier.Invoke(RPCName, parameters, recipient);
    }

    public void AddHandler(string RPCName, object? tag, Action<IScriptingPeer?, object?[]> handler) =>
        rpcHandlers[RPCName] = [.. rpcHandlers.GetValueOrDefault(RPCName, []), new RPCHandler(handler, tag)];

    public void RemoveHandler(string RPCName, object? tag)
    {
        if (rpcHandlers.Remove(RPCName, out var before) && Array.FindAll(before, it => !Equals(it.Tag, tag)) is [_, ..] rest)
            rpcHandlers[RPCName] = rest;
    }

    public void Cleanup()
    {
        context.RemoveCreateHandler<ScriptingRPC>(Track);
        context.RemoveDestroyHandler<ScriptingRPC>(Untrack);
        foreach (var carrier in scriptingRPCs.ToArray())
            Untrack(carrier);
        myScriptingRPC.Then(carrier => carrier.Entity.Destroy());
    }

    private void Track(ScriptingRPC carrier)
    {
        carrier.OnRPCReceive += OnRPCReceive;
        scriptingRPCs.Add(carrier);
    }

    private void Untrack(ScriptingRPC carrier)
    {
        carrier.OnRPCReceive -= OnRPCReceive;
        scriptingRPCs.Remove(carrier);
    }

    private void OnRPCReceive(ISimulationPeer from, string RPCName, int parameterCount, object?[] parameters)
    {
        if (!rpcHandlers.TryGetValue(RPCName, out var handlers))
            return;

        var sender = scriptingInterface.WrapperOf<IScriptingPeer>(PeerOf(from));

        // Without closures: the scripts' calls come many times a second.
        Log.Guard((handlers, sender, parameters), static it =>
        {
            foreach (var entry in it.handlers)
                entry.Handler(it.sender, it.parameters);
        });
    }

    private Peer? PeerOf(ISimulationPeer from)
    {
        foreach (var peer in context.FindBackendObjectsByType<Peer>())
        {
            if (peer.SimulationPeer == from)
                return peer;
        }

        return null;
    }

    private readonly record struct RPCHandler(Action<IScriptingPeer?, object?[]> Handler, object? Tag)
    {
        public override string ToString() => $"RPCHandler(tag: {Tag})";
    }
}
