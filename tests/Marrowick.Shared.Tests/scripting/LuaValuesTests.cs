using Marrowick.Shared.Scripting;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Shared.Tests.Scripting;

public sealed class LuaValuesTests : IDisposable
{
    private readonly Lab lab = new();

    public void Dispose() => lab.Dispose();

    public static TheoryData<object> Passed => [3, 250.0, 9_000u, "coverage"];

    [Theory]
    [MemberData(nameof(Passed))]
    public void AValueThatTheGameGivesCostsNothingToMake(object value)
    {
        var first = LuaValues.ToLua(value);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = LuaValues.ToLua(value);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, again);
    }

    [Fact]
    public void AGameObjectKeepsOneValueAndOneProxyForScripts()
    {
        var flag = lab.Server.GetEntitiesByType("MapEntity").Cast<IScriptingMapEntity>().First();
        var type = LuaTypes.Current.Find(flag.GetType())!;
        var (value, proxy) = (LuaValues.ToLua(flag), type.ProxyOf(flag));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (valueAgain, proxyAgain) = (LuaValues.ToLua(flag), type.ProxyOf(flag));

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Same(LuaValues.HostObjectOf(value), LuaValues.HostObjectOf(valueAgain));
        Assert.Same(proxy, proxyAgain);
    }

    // The same values reach the script each time: one that it changed would come back changed.
    [Fact]
    public void WhatAScriptDoesWithAGivenValueLeavesTheNextOneAlone()
    {
        lab.Play("""
            local flag = mapEntity('flag')
            local function bump(scale) scale = scale + 1 return scale end
            for _ = 1, 2 do
              bump(flag:getDamageMultiplier())
              local scale, kind = flag:getDamageMultiplier(), flag:getType()
              local kept = { scale, kind }
              scale, kind = scale + 1, kind .. '!'
              kept[1], kept[2] = 0, ''
              say(scale, kind, flag:getDamageMultiplier(), flag:getType())
            end
            """);

        Assert.Equal(["1 mapEntity! 0 mapEntity", "1 mapEntity! 0 mapEntity"], lab.Said);
    }
}
