using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The globals for calls between the server's scripts and the clients'.</summary>
internal sealed class RPCGlobals(IScriptingInterface scripts)
{
    /// <summary>A peer or a player may come before the name. False when there is nobody to call.</summary>
    public bool sendRPC(LuaArguments arguments)
    {
        var first = LuaValues.HostObjectOf(arguments[0]);
        var target = first as IScriptingPeer ?? (first as IScriptingPlayer)?.Peer;
        if (target is null && arguments[0].Type != LuaValueType.String)
            return false;

        var nameAt = target is null ? 0 : 1;
        var name = arguments.String(nameAt) ?? throw new ArgumentException("An RPC must have a name");
        scripts.SendRPC(name, arguments.From(nameAt + 1, HostValues.Deep), target);
        return true;
    }

    public void addRPCHandler(string RPCName, LuaFunction? closure)
    {
        if (closure is null)
            ScriptLog.Warning($"Null closure when adding RPC handler for {RPCName}");
        else
            scripts.AddRPCHandler(RPCName, closure, (peer, parameters) => closure.RunGuarded([peer, .. parameters]));
    }

    public void removeRPCHandler(string RPCName, LuaFunction? closure)
    {
        if (closure is null)
            ScriptLog.Info($"Trying to remove an RPC handler for {RPCName} with a nil closure");
        else
            scripts.RemoveRPCHandler(RPCName, closure);
    }
}
