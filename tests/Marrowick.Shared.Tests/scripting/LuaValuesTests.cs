using Kesmo.Testing;
using Marrowick.Shared.Match;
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

    // What a script sets as an attribute or sends to a peer is copied all the way down; a value that is not a table is
    // handed on as it is, with nothing made for the tables that it does not have.
    [Fact]
    public void AValueThatIsNotATableIsCopiedDeepAtNoCost()
    {
        var flag = lab.Server.GetEntitiesByType("MapEntity").First();
        var (text, game) = (LuaValues.ToLua("coverage"), LuaValues.ToLua(flag));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var copies = (HostValues.Deep(text), HostValues.Deep(game));

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("coverage", (object)flag), copies);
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

    // Each body runs in a handler, against a handler with an empty body: what the event costs is the same in both.
    public static TheoryData<string, string> HostCalls => new()
    {
        { "numbers in and out", "flag:setDamageMultiplier(2.5) seen = flag:getDamageMultiplier() + 1" },
        { "whole numbers and bytes", "flag:setTeam(flag:getTeam()) timer:setInterval(timer:getInterval() + 1)" },
        { "flags", "timer:setIsRepeating(not timer:getIsRepeating()) seen = flag:getIsDestroyed() or flag:getIsAlive()" },
        { "strings", "seen = flag:getId() == 'flag' and flag:getType() == 'mapEntity' and flag:hasTaskWithTag('walk')" },
        { "vectors in, and their coordinates", "flag:setPosition(at) seen = at.x + at.y" },
        { "game objects", "seen = flag:getEntity() == entity" },
        { "whole numbers and flags set as attributes again", "flag['kills'] = 3 flag['left'] = -2 flag['isDown'] = true" },
    };

    [Theory]
    [MemberData(nameof(HostCalls))]
    public void AHostFunctionThatAScriptCallsAgainAllocatesNothing(string what, string body)
    {
        Lab.Load(lab.Server, new LuaScriptData("calls", "calls.lua", $$"""
            local flag
            for candidate in getEntitiesByType('MapEntity') do
              if candidate:getId() == 'flag' then flag = candidate end
            end
            local entity, at, timer, seen = flag:getEntity(), vector2(1, 2), createTimer(60000, false, function() end), nil
            addEventHandler('OnEmpty', function() end)
            addEventHandler('OnCall', function() {{body}} end)
            """));

        var (call, empty) = (BytesOf("OnCall"), BytesOf("OnEmpty"));
        Assert.True(call <= empty, $"{what}: {call} against {empty}");
    }

    // A flag and a whole number that a script hands over come in the boxes that the game shares; any other number is itself.
    [Theory]
    [InlineData(3.0, true)]
    [InlineData(-128.0, true)]
    [InlineData(1023.0, true)]
    [InlineData(0.0, true)]
    [InlineData(-0.0, false)]
    [InlineData(2.5, false)]
    [InlineData(1024.0, false)]
    [InlineData(-129.0, false)]
    public void AScriptsFlagsAndSmallWholeNumbersComeInSharedBoxes(double number, bool shared)
    {
        var (first, again) = (HostValues.Plain(number), HostValues.Plain(number));

        Assert.Equal(shared, ReferenceEquals(first, again));
        Assert.Equal(BitConverter.DoubleToInt64Bits(number), BitConverter.DoubleToInt64Bits((double)first!));
        Assert.Same(HostValues.Plain(true), HostValues.Plain(true));
        Assert.Equal((true, false), ((bool)HostValues.Plain(true)!, (bool)HostValues.Plain(false)!));
    }

    // An event, a tick's time, a timer and a vector are each one object that answers for its own members: reading them made a
    // proxy of 24 to 32 bytes besides, and a vector was a box too, 88 bytes in all where it is 40 now.
    public static TheoryData<string, string, int> ReadsOfValues => new()
    {
        { "an event's members", "seen = event.name and event.source and event['rotation'] and event:getType()", 0 },
        { "a tick's time", "seen = getTime().totalTime + getTime().deltaTime", 0 },
        { "a vector that a script makes", "local made = vector2(1, 2) seen = made.x + made.y + made.magnitude", 1 },
        { "a vector that the game gives", "local at = flag:getPosition() seen = at.x + at.y", 1 },
        { "an event's vector, read twice", "local at, again = event['position'], event['position'] seen = at.x + again.y", 2 },
        { "vectors compared", "seen = event['position'] == vector2(1, 2)", 2 },
    };

    [Theory]
    [MemberData(nameof(ReadsOfValues))]
    public void AValueThatAScriptReadsIsOneObject(string what, string body, int vectors)
    {
        const long kVectorValue = 40;
        Lab.Load(lab.Server, new LuaScriptData("reads", "reads.lua", $$"""
            local flag
            for candidate in getEntitiesByType('MapEntity') do flag = flag or candidate end
            addEventHandler('OnEmpty', function(event) end)
            addEventHandler('OnRead', function(event) {{body}} assert(seen) end)
            """));
        var source = lab.Server.GetEntitiesByType("MapEntity").Cast<IScriptingObject>().First();

        var (read, empty) = (BytesOf("OnRead"), BytesOf("OnEmpty"));
        Assert.True(read - empty <= vectors * kVectorValue * 100, $"{what}: {(read - empty) / 100} bytes a read");

        long BytesOf(string name) => Allocations.Of(
            () => lab.Server.TriggerEvent(name, source, EventShape.Spawn, new Vector3(1, 2, 30)),
            warmUps: 10, times: 100);
    }

    // The game raises a spawn with its position and rotation, and a blow with the health before and after, for every entity
    // that a script watches: those are held as they are until a script reads them, where each was boxed at every raise. Such
    // a raise, to a handler that reads nothing, made 200 bytes: the event, its value and the two boxes; then 176, with the
    // room of a wrapper's type and object in the event, which wraps nothing; then 160, with three named parameters in the event
    // and a value of 32 bytes beside it. The event is now its own value, and holds its numbers in the room of one vector: 80.
    [Fact]
    public void AnEventsNumbersAndVectorsCostNothingUntilTheyAreRead()
    {
        const long kEventAndItsValue = 80;
        Lab.Load(lab.Server, new LuaScriptData("raises", "raises.lua", """
            addEventHandler('OnRaise', function(event) end)
            addEventHandler('OnRead', function(event)
              local at, turned = event['position'], event['rotation']
              triggerEvent('OnSaid', { text = string.format('%g %g %g', at.x, at.y, turned) })
            end)
            """));
        lab.Server.AddEventHandler("OnSaid", null, null, raised => lab.Said.Add((string)raised.GetParameter("text")!));
        var source = lab.Server.GetEntitiesByType("MapEntity").Cast<IScriptingObject>().First();

        var bare = Allocations.Of(() => lab.Server.TriggerEvent("OnRaise", source, EventShape.Death, default), warmUps: 10, times: 100);
        var carrying = Allocations.Of(
            () => lab.Server.TriggerEvent("OnRaise", source, EventShape.Spawn, new Vector3(1, 2, 30)),
            warmUps: 10, times: 100);
        lab.Server.TriggerEvent("OnRead", source, EventShape.Spawn, new Vector3(1.5f, -2, 270.25f));

        Assert.True(carrying <= bare, $"{(carrying - bare) / 100} bytes a raise for its parameters");
        Assert.True(carrying <= kEventAndItsValue * 100, $"{carrying / 100} bytes a raise");
        Assert.Equal(["1.5 -2 270.25"], lab.Said);
    }

    // A host method of numbers, flags, strings, vectors and game objects that had no typed call of its own would box them in
    // every build, silently; in a server compiled ahead of time no call can be made for it as the program runs.
    [Fact]
    public void EveryHostMethodOfNumbersFlagsAndObjectsHasATypedCall()
    {
        var globals = typeof(LuaTypes).Assembly.GetTypes().Where(type => type.Name.EndsWith("Globals", StringComparison.Ordinal));
        var methods = LuaTypes.Current.Registered.SelectMany(type => type.Methods).Concat(globals.SelectMany(HostMethod.MethodsOf));
        var untyped = methods.Where(method => TypedCall.SignatureOf(method) is not null && TypedCall.Of(method) is null)
            .Select(method => $"{method.DeclaringType!.Name}.{method.Name} {TypedCall.SignatureOf(method)}");

        Assert.True(globals.Count() >= 7, "the globals' classes are named alike");
        Assert.Empty(untyped);
    }

    // An event reaches each of its handlers as one value, and a tick's time is one value for the tick: the second handler, and
    // the second reading of the time, make no value or proxy of their own. One that a script kept stays the object it was.
    [Fact]
    public void AnEventOrATicksTimeIsOneValueWhileItLasts()
    {
        Lab.Load(lab.Server, new LuaScriptData("shared", "shared.lua", """
            local function read(event) seen = event.name and getTime().totalTime + getTime().deltaTime end
            addEventHandler('OnOnce', read)
            addEventHandler('OnTwice', read)
            addEventHandler('OnTwice', function(event) read(event) end)
            addEventHandler('OnKeep', function(event) kept, keptTime = kept or event, keptTime or getTime() end)
            addEventHandler('OnCompare', function(event)
              local first, again = getTime(), getTime()
              triggerEvent('OnSaid', { text = table.concat({ kept.name, tostring(rawequal(first, again)),
                tostring(rawequal(kept, event)), tostring(keptTime == first) }, ' ') })
            end)
            """));
        lab.Server.AddEventHandler("OnSaid", null, null, raised => lab.Said.Add((string)raised.GetParameter("text")!));

        var (once, twice) = (BytesOf("OnOnce"), BytesOf("OnTwice"));
        Assert.True(twice <= once, $"{twice} against {once}");

        lab.Server.TriggerEvent("OnKeep", null, null);
        lab.Server.TriggerEvent("OnKeep", null, null);
        lab.Server.TriggerEvent("OnCompare", null, null);
        Assert.Equal(["OnKeep true false true"], lab.Said);
    }

    // What a timer that a script arms costs is what is kept for it while it is armed: the timer and its value, which is its
    // proxy too.
    [Fact]
    public void ATimerCostsNoMoreThanWhatItKeeps()
    {
        const long kTimerAndItsValue = 96;
        Lab.Load(lab.Server, new LuaScriptData("timers", "timers.lua", """
            local function tick() end
            addEventHandler('OnEmpty', function() end)
            addEventHandler('OnArm', function() createTimer(60000, false, tick):kill() end)
            """));

        var (armed, empty) = (BytesOf("OnArm"), BytesOf("OnEmpty"));
        Assert.True(armed - empty <= kTimerAndItsValue * 100, $"{(armed - empty) / 100} bytes a timer");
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

    // What 100 raises of an event allocate, after 10 more.
    private long BytesOf(string name) => Allocations.Of(() => lab.Server.TriggerEvent(name, null, null), warmUps: 10, times: 100);
}
