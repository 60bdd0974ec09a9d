using Kesmo.AnalyticsService;
using Kesmo.Framework;
using Kesmo.Testing;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;
using Marrowick.Shared.Scripting;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Scripting;

public sealed class LuaApiTests : IDisposable
{
    private readonly Lab lab = new();

    public void Dispose() => lab.Dispose();

    [Theory]
    [InlineData("sandbox")]
    [InlineData("language")]
    [InlineData("values")]
    [InlineData("events")]
    [InlineData("timers")]
    [InlineData("attributes")]
    [InlineData("characters")]
    [InlineData("retired")]
    [InlineData("factories")]
    [InlineData("steering")]
    [InlineData("bots")]
    [InlineData("goo")]
    public void TheFixtureHolds(string name) => lab.Play(Lab.Fixture(name), path: $"{name}.lua");

    [Theory]
    [InlineData("createAbility('no_such_ability', ")]
    [InlineData("createCharacter('Spare', 'no_such_character', 1, ")]
    public void AFactoryThatFailsTellsItsCallbackWhyAndIsLoggedOnceAfterwards(string call)
    {
        lab.Game.Log.AllowErrors();

        lab.Play($$"""
            {{call}}function(made, message)
              say(made, message)
              logError('callback', 'told')
            end)
            """);

        Assert.StartsWith("nil ", Assert.Single(lab.Said));
        Assert.Equal(["told\ncaught in callback\n", lab.Said[0][4..]], lab.Game.Log.Errors.Select(error => error.Message));
    }

    [Fact]
    public void ASideHasAtMostAThousandTimersAtOnce()
    {
        lab.Play("""
            local timers = {}
            local made, message = pcall(function()
              for _ = 1, 2000 do timers[#timers + 1] = createTimer(60000, false, function() end) end
            end)
            say(#timers, message)
            timers[1]:kill()
            say(pcall(createTimer, 60000, false, function() end))
            """);

        Assert.Matches(@"^\d+ .*too many timers: a side's scripts may have 1,000 at once$", lab.Said[0]);
        Assert.StartsWith("true Timer", lab.Said[1]);
    }

    [Fact]
    public void ACommandCarriesTheGameObjectBehindAWrapper()
    {
        var flag = lab.Server.GetEntitiesByType("MapEntity").Cast<IScriptingMapEntity>().Single(it => it.Id == "flag");
        object?[] parameters = [flag, 2.0, null];

        flag.InvokeCommand("noSuchCommand", parameters);

        Assert.Equal([flag.WrappedObject, 2.0, null], parameters);
    }

    [Fact]
    public void AnalyticsAndVibrationReachTheirServices()
    {
        var (analytics, patterns) = (new RecordedAnalytics(), new List<HapticPattern>());
        Service<IAnalyticsService>.Register(analytics);
        Haptics.OnPlay += patterns.Add;
        lab.Game.RunFrames(3);
        lab.Server.GetTime().totalTime = 61_005;

        lab.Start("sendAnalyticsEvent('Win', {kills = 2, Time = 'mine'}) vibrate(VibrationStrength.Hard)");

        Assert.Equal($"Win kills=2 Time=61.005 MatchGuid={lab.Server.GetMatchGuid()} MatchId=lab", analytics.Last);
        Assert.Equal([HapticPattern.HeavyImpact], patterns);
    }

    // The stings' script makes a goo bullet for each of Melina's shots and asks for no callback. Beyond the bullet itself
    // and the event that runs the handler, such a call took 995 bytes: a step that found the bullet's wrapper for scripts,
    // and a callback and a catch that had nothing to call. Then 275, with its speed and damage boxed for the general call of
    // a host function of six arguments; then 56, the promise of a bullet that was made at once. It costs nothing now.
    // The registry's tables grow with the bullets in flight, and their growth, counted in one measure and not in another,
    // swung the difference by hundreds of bytes either way: they are grown first, and the ended bullets let go of.
    [Fact]
    public void AGooBulletMadeWithNoCallbackCostsNoMoreThanTheBullet()
    {
        lab.Play("""
            local from, to = vector2(0, 0), vector2(3, 0)
            addEventHandler('OnFire', function() createGooBullet(nil, from, to, 11, 0, nil) end)
            addEventHandler('OnNothing', function() end)
            """);
        var context = lab.Match.Context;
        lab.Game.Await(GooBullet.Preload(async: true));
        Allocations.Of(() => lab.Server.TriggerEvent("OnFire", null, null), warmUps: 0, times: 300);
        lab.Game.RunFor(11);

        var viaScript = BytesOf(() => lab.Server.TriggerEvent("OnFire", null, null));
        var direct = BytesOf(() => GooBullet.Launch(context, null, default, new Vector2(3, 0), 11, 0, out _));
        var raise = BytesOf(() => lab.Server.TriggerEvent("OnNothing", null, null));

        Assert.Equal(direct + raise, viaScript);
        Assert.Equal(60, context.FindBackendObjectsByType<GooBullet>().Count);

        static long BytesOf(Action make) => Allocations.Of(make, warmUps: 10, times: 20) / 20;
    }

    // Most shots are never named by a script. One that nothing asks for, and whose events no handler hears, is neither
    // wrapped nor watched: made and ended, it costs the same with the scripts as without them (168 bytes more before: the
    // wrappers of the shot and of its entity, and the entity's handlers that the watchers took).
    [Fact]
    public void AShotThatNoScriptAsksForCostsTheScriptsNothing()
    {
        lab.Play("""
            local _, hero = seat(0)
            addEventHandler(hero, 'OnEntitySpawn', function() end)
            addEventHandler(hero, 'OnEntityDestroy', function() end)
            addEventHandler('OnNothing', function() end)
            """);
        var context = lab.Match.Context;
        lab.Game.Await(GooBullet.Preload(async: true));

        // The registry's tables grow to what many shots take, and let go of the ended ones after ten seconds.
        Allocations.Of(MakeAndEnd, warmUps: 0, times: 300);
        lab.Game.RunFor(11);
        var withScripts = Allocations.Of(MakeAndEnd, warmUps: 10, times: 20);
        lab.Server.Cleanup();

        Assert.Equal(Allocations.Of(MakeAndEnd, warmUps: 10, times: 20), withScripts);

        void MakeAndEnd() => GooBullet.Launch(context, null, default, new Vector2(3, 0), 11, 0, out _)!.Entity.Destroy();
    }

    // However a script or the host first asks for an object, it is wrapped then, once: the lists, the look-ups and the events
    // give that one wrapper, in the order the objects were made. A handler added afterwards hears the object as one added
    // before would have, and an object that ended before anyone asked is still found for a while, as a retired wrapper.
    [Fact]
    public void AnObjectIsWrappedWhenFirstAskedForAndKeepsThatWrapper()
    {
        var (context, scripts) = (lab.Match.Context, lab.Server);
        lab.Game.Await(GooBullet.Preload(async: true));
        var shots = new[] { new Vector2(9, 0), new Vector2(0, 9), new Vector2(-9, 0) }
            .Select(to => GooBullet.Launch(context, null, default, to, 1, 0, out _)!).ToArray();
        shots[2].Entity.Destroy();

        var listed = scripts.GetEntitiesByType("GooBullet").Cast<IScriptingGooBullet>().ToList();
        Assert.Equal(shots[..2], listed.Select(wrapper => wrapper.WrappedObject));
        Assert.Same(listed[0], scripts.FindEntityById(shots[0].Entity.Id));
        Assert.Same(listed[0].Entity, scripts.GetScriptingEntity(shots[0].Entity.Id));
        Assert.Same(listed[1], scripts.GetAllEntities().Single(wrapper => wrapper.WrappedObject == shots[1]));
        var ended = scripts.FindScriptingRepresentation(shots[2]);
        Assert.Same(shots[2], ended?.WrappedObject);

        lab.Play("""
            local first, second
            for shot in getEntitiesByType('GooBullet') do
              if first then second = shot else first = shot end
            end
            same(first, findEntityById(first:getEntity():getId()))
            addEventHandler(first, 'OnEntityDespawn', function(event) say('despawn', event.source == first) end)
            addEventHandler('OnEntitySpawn', function(event)
              if event.source:getType() == 'gooBullet' then say('spawn', event.source == second, event['position'].x) end
            end)
            second:despawn()
            wait(100)
            second:spawn(vector2(5, 1), 0)
            first:destroy()
            wait(100)
            say('ended', first:getIsDestroyed(), first:getEntity() == first:getEntity(), first:getType())
            """);

        Assert.Equal(["spawn true 5", "despawn true", "ended true true gooBullet"], lab.Said);
        Assert.Same(ended, scripts.FindScriptingRepresentation(shots[2]));
        lab.Game.RunFor(10.1);
        Assert.Null(scripts.FindScriptingRepresentation(shots[2]));
    }

    // A mode gives a character its three abilities again at each spawn, each made by the script and set in its callback.
    // Once an ability has loaded, its copy comes from the pool with its wrapper and the callback is called at once, with
    // no promise between; every spawn still sets each slot's ability at its own level.
    [Fact]
    public void AbilitiesGivenAgainAtEachSpawnComeAtOnceAtTheirLevels()
    {
        lab.Play("""
            local _, hero = seat(0)
            local info, level = hero:getCharacterInfo(), 1
            local ids = { info:getMainAttack(), info:getFirstAbility(), info:getSecondAbility() }
            say(table.concat(ids, ' '))
            local function main(ability) hero:setMainAttack(ability, level) end
            local function first(ability) hero:setFirstAbility(ability, level) end
            local function second(ability) hero:setSecondAbility(ability, level) end
            addEventHandler('OnRespawn', function()
              level = level % 3 + 1
              createAbility(ids[1], main)
              createAbility(ids[2], first)
              createAbility(ids[3], second)
            end)
            addEventHandler('OnNothing', function() end)
            """);
        var hero = lab.Match.Context.FindBackendObjectsByType<Character>().Single();
        lab.Server.TriggerEvent("OnRespawn", null, null);
        lab.Game.RunFor(1);

        var respawn = Allocations.Of(() => lab.Server.TriggerEvent("OnRespawn", null, null), warmUps: 6, times: 12) / 12;
        var raise = Allocations.Of(() => lab.Server.TriggerEvent("OnNothing", null, null), warmUps: 5, times: 12) / 12;

        // 1 + 18 spawns from the first level, so the last gave the second.
        Assert.Equal(lab.Said.Single().Split(' ').Select(id => (id, 2)), hero.Abilities.Select(slot => (slot.AbilityId, slot.Level)));
        Assert.Equal(raise, respawn);
    }

    // A countdown steps through its seconds with one timer, whose own step sets its next wait from the end: each second is
    // told on time, and a step makes no timer. What is left is the tick's time that it reads, made once a tick.
    [Fact]
    public void ACountdownTellsEachSecondOnTimeWithOneTimerAndMakesNothing()
    {
        var core = File.ReadAllText(Path.Combine(ShippedContent.AssetsFolder, "modes", "packages", "core", "core.lua"));
        lab.Play($$"""
            local package = {}
            {{core}}
            local start, count, first, last = core.now(), 0, nil, nil
            local function second(left)
              count, first, last = count + 1, first or left, left
            end
            local function zero() say(count, first, last, core.now() - start) end
            core.countDown(30, second, zero)
            """);

        var counting = Allocations.Of(() => lab.Game.RunFor(2), warmUps: 2, times: 5);
        lab.Game.RunFor(30);
        var idle = Allocations.Of(() => lab.Game.RunFor(2), warmUps: 0, times: 5);

        Assert.Equal("30 30 1 30", Assert.Single(lab.Said));
        Assert.InRange((counting - idle) / 10, 0, 64);
    }

    [Fact]
    public void WhatNoScriptHandlesAllocatesNothing()
    {
        lab.Play("""
            local _, hero = seat(0)
            addEventHandler(mapEntity('flag'), 'OnEntityDamage', function() end)
            createTimer(60000, true, function() end)
            """);
        var hero = lab.Match.Context.FindBackendObjectsByType<Character>().Single().Entity;
        var (scripts, time) = (lab.Server, lab.Server.GetTime());

        var withScripts = Allocated(() => scripts.Update(time)) + Allocated(() => hero.Damage(1, null));
        scripts.Cleanup();

        Assert.Equal(Allocated(() => hero.Damage(1, null)), withScripts);

        static long Allocated(Action action)
        {
            action();
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private sealed class RecordedAnalytics : IAnalyticsService
    {
        public string? Last { get; private set; }

        public void Setup(string userId)
        {
        }

        public void SetUserProperty(string propertyName, object value)
        {
        }

        public void SendAnalyticsEvent(string eventName) => Last = eventName;

        public void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters) =>
            Last = string.Join(' ', [eventName, .. parameters.Select(pair => $"{pair.Key}={pair.Value}")]);
    }
}
