using System.Runtime.CompilerServices;
using Lua;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The globals for calls between the server's scripts and the clients'.</summary>
internal sealed class RPCGlobals(IScriptingInterface scripts)
{
    // The sender and as many parameters as a call carries.
    private const int kMostArguments = RPCMessage.kMaxParameters + 1;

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
            scripts.AddRPCHandler(RPCName, closure, (peer, parameters) => Run(closure, peer, parameters));
    }

    public void removeRPCHandler(string RPCName, LuaFunction? closure)
    {
        if (closure is null)
            ScriptLog.Info($"Trying to remove an RPC handler for {RPCName} with a nil closure");
        else
            scripts.RemoveRPCHandler(RPCName, closure);
    }

    // The sender and the parameters, laid out on the stack for the call: scripts' calls come many times a second.
    private static void Run(LuaFunction closure, IScriptingPeer? peer, object?[] parameters)
    {
        if (parameters.Length >= kMostArguments)
        {
            closure.RunGuarded([peer, .. parameters]);
            return;
        }

        var buffer = new CallArguments();
        Span<object?> arguments = buffer;
        arguments[0] = peer;
        parameters.CopyTo(arguments[1..]);
        closure.RunGuarded(arguments[..(parameters.Length + 1)]);
    }

    [InlineArray(kMostArguments)]
    private struct CallArguments
    {
        private object? element;
    }
}
