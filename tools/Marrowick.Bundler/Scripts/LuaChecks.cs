using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Bundler;

/// <summary>A game mode's parameter must be of its type, or the script that asks for it would fail in the match.</summary>
internal sealed class LuaParameterCheck : ContentCheck<LuaGameMode.Parameter>
{
    public override void Check(LuaGameMode.Parameter parameter, BakeContext context)
    {
        try
        {
            parameter.Read();
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            throw context.Error(error.Message);
        }
    }
}

/// <summary>A package's map entity must have the one thing that its type reads.</summary>
internal sealed class LuaMapEntityCheck : ContentCheck<LuaMapEntity>
{
    public override void Check(LuaMapEntity entry, BakeContext context)
    {
        if (entry.Type == LuaMapEntity.EntryType.Provider ? entry.Provider is null : entry.Reference is null)
            throw context.Error("Give either a 'reference', or 'type: Provider' and a 'provider'.");
    }
}
