using System.Reflection;
using Kesmo.SceneService;
using Kesmo.Testing;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Minions;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Tests.Scripting;
using Marrowick.VFX;

namespace Marrowick.Shared.Tests.Combat;

/// <summary>An ended shot's entity and gameplay object make the next shot of its class, unless something still holds them.</summary>
public sealed class ShotReuseTests : IDisposable
{
    private readonly Skirmish skirmish = new();
    private readonly Character red;
    private readonly Character blue;

    public ShotReuseTests()
    {
        (red, blue) = (skirmish.Add(team: 0, new Vector2(-5, -3)), skirmish.Add(team: 1, new Vector2(5, 3)));
        skirmish.Preload();
    }

    public static TheoryData<string> Holders =>
        ["a blast that names it", "a handler that keeps it as a damager", "a walker that follows it"];

    public void Dispose() => skirmish.Dispose();

    // Two shots are made at once after the first has ended: one of its parts, one new, and the two must be alike in every
    // field but the ids, on the server and in the client's replicas. A first shot that hit someone was the source of the
    // contact on both sides and the damager of the damage that the replica heard: each read it then, and kept nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEndedShotThatNothingHoldsMakesTheNextOneOnEachSideAsANewOneWouldBe(bool hitSomeone)
    {
        var (server, client) = (skirmish.Server, skirmish.Client);
        List<(string?, IBackendObject?)> heard = [];
        client.CopyOf(blue).Entity.OnEntityDamage += (_, _, _, by, _) =>
            heard.Add(client.Context.FindBackendObject(by) is Projectile shot ? (shot.Class, shot.Creator) : default);
        var first = skirmish.Play(
            hitSomeone
                ? Projectile.Create(server, red, blue.Entity.Position - Vector2.UnitX, 8 * Vector2.UnitX, "Sting", blue, 7, 5000)
                : Fire(red, Vector2.UnitX, "Sting", ttl: 5000),
            seconds: 0.2);
        var (copy, guid) = (client.CopyOf(first), first.Entity.Guid);
        Assert.Equal(hitSomeone ? [("Sting", client.CopyOf(red))] : [], heard);
        Assert.Equal(hitSomeone, blue.Entity.Health < blue.MaxHealth);
        first.Entity.Destroy();
        skirmish.Game.RunFor(0.1);

        var (renewed, fresh) = (Fire(blue, -Vector2.UnitY, "Pellet", 3000).Value, Fire(blue, -Vector2.UnitY, "Pellet", 3000).Value);

        // The first step measures the velocity from where the last one left the entity.
        skirmish.Game.RunFrames(1);
        Assert.Same(first, renewed);
        Assert.Equal(FieldsOf(fresh), FieldsOf(renewed));
        Assert.Equal(FieldsOf(fresh.Entity), FieldsOf(renewed.Entity));
        skirmish.Game.RunFor(0.1);
        Assert.Same(copy, client.CopyOf(renewed));
        Assert.NotEqual(guid, renewed.Entity.Guid);
        Assert.Equal(FieldsOf(client.CopyOf(fresh)), FieldsOf(copy));
        Assert.Equal(FieldsOf(client.CopyOf(fresh).Entity), FieldsOf(copy.Entity));
        Assert.All([server, client.Context], side => Assert.Equal(side.Entities.Count, side.Entities.DistinctBy(it => it.Id).Count()));
    }

    // A blast and a minion are made of ended ones as shots are: the renewed one is alike a new one in every field but the ids,
    // on both sides. A minion that exploded is its blast's creator, and is never made into another.
    [Theory]
    [InlineData("a blast")]
    [InlineData("a minion")]
    [InlineData("a minion that exploded")]
    public void AnEndedBlastOrMinionThatNothingHoldsMakesTheNextOneAsANewOneWouldBe(string kind)
    {
        var (server, client) = (skirmish.Server, skirmish.Client);
        skirmish.Game.Await(Promise.All(Minion.Preload(async: true), Blast.Preload("Sound", async: true)));
        var first = skirmish.Play(Make(red, new Vector2(0, -4), speed: 0.5f), seconds: 0.2);
        var (copy, guid) = (client.CopyOf(first), first.Entity.Guid);
        Blast? blast = null;
        if (first is Minion minion && kind == "a minion that exploded")
        {
            minion.Explode(Minion.kBlastClass, 1, 0.2f);
            blast = All<Blast>().Single();
        }

        first.Entity.Destroy();
        skirmish.Game.RunFor(0.1);
        var (renewed, fresh) = (Make(blue, new Vector2(1, 4), 2).Value, Make(blue, new Vector2(1, 4), 2).Value);
        skirmish.Game.RunFrames(1);
        skirmish.Game.RunFor(0.1);

        if (blast is not null)
        {
            Assert.NotSame(first, renewed);
            Assert.Equal<(IBackendObject?, byte)>((first, 0), (blast.Creator, blast.TeamId));
            return;
        }

        Assert.Same(first, renewed);
        Assert.NotEqual(guid, renewed.Entity.Guid);
        Assert.Equal(FieldsOf(fresh), FieldsOf(renewed));
        Assert.Equal(FieldsOf(fresh.Entity), FieldsOf(renewed.Entity));
        var (copyOfRenewed, copyOfFresh) = (client.CopyOf(renewed), client.CopyOf(fresh));
        Assert.Same(copy, copyOfRenewed);
        Assert.Equal(FieldsOf(copyOfFresh), FieldsOf(copyOfRenewed));
        Assert.Equal(FieldsOf(copyOfFresh.GetEntity()), FieldsOf(copyOfRenewed.GetEntity()));
        Assert.All([server, client.Context], side => Assert.Equal(side.Entities.Count, side.Entities.DistinctBy(it => it.Id).Count()));

        Promise<CombatEntity> Make(Character creator, Vector2 at, float speed) => kind == "a blast"
            ? Blast.Create(server, creator, at, rotation: 0, (uint)(2 * speed), speed, "Sound", null).Select(it => (CombatEntity)it)
            : CombatFactory.Spawn(
                server, at, rotation: 0, (creator, speed),
                static (Minion minion, (Character Creator, float Speed) it) =>
                {
                    (minion.Creator, minion.ActivationRange, minion.AttackDamage) = (it.Creator, it.Speed, (uint)(3 * it.Speed));
                    minion.Entity.Health = 10 * it.Speed;
                }).Select(it => (CombatEntity)it);
    }

    // Each holder reads the shot after its end as it did before: the blast still learns the team of its creator's shooter.
    [Theory]
    [MemberData(nameof(Holders))]
    public void AShotThatSomethingStillHoldsIsNeverMadeIntoAnother(string holder)
    {
        var first = skirmish.Play(Fire(red, Vector2.UnitX, "Sting", ttl: 5000), seconds: 0.1);
        Entity? damager = null;
        var blast = holder switch
        {
            "a blast that names it" => skirmish.Game.Await(Blast.Create(skirmish.Server, first, default, 0, 1, 0.1f, "Sound", null)),
            _ => null,
        };
        if (holder == "a handler that keeps it as a damager")
        {
            blue.Entity.OnEntityDamage += (_, _, _, by, _) => (damager = by)?.Hold();
            blue.Entity.Damage(1, first.Entity);
        }
        else if (holder == "a walker that follows it")
        {
            blue.Entity.AddTask(skirmish.Task<TaskFollow>(follow => follow.Set(1, first.Entity, default)));
        }

        first.Entity.Destroy();
        skirmish.Game.RunFor(0.1);
        var next = Enumerable.Range(0, 3).Select(_ => Fire(blue, Vector2.UnitY, "Pellet", 3000).Value).ToList();
        skirmish.Game.RunFor(0.1);

        Assert.DoesNotContain(first, next);
        Assert.Equal(("Sting", 0, true), (first.Class, first.TeamId, first.Entity.IsDestroyed));
        Assert.Equal(blast is null ? null : 0, blast?.TeamId);
        Assert.Equal(holder == "a handler that keeps it as a damager" ? first.Entity : null, damager);
    }

    // An effect lets go of an entity that has ended at its next update; if the entity makes another replica before then,
    // the effect must not follow that one.
    [Fact]
    public void AnEffectOnAnEndedReplicaDoesNotFollowTheReplicaMadeOfIt()
    {
        var effects = Resources.Load<Node>("SkirmishEffects")!.Clone().Require<VFXService>();
        var first = skirmish.Play(Fire(red, Vector2.UnitX, "Sting", ttl: 5000), seconds: 0.1);
        var trail = (Marrowick.VFX.VFX)effects.CreateVFX("bulletTrail")!;
        trail.AttachTo(skirmish.Client.CopyOf(first).Entity);
        first.Entity.Destroy();
        skirmish.Game.RunFor(0.1);

        var next = skirmish.Play(Fire(blue, Vector2.UnitY, "Pellet", 3000), seconds: 0.1);

        Assert.Same(skirmish.Client.CopyOf(first), skirmish.Client.CopyOf(next));
        Assert.Null(trail.AttachedTo);
        trail.Kill();
    }

    // A script may keep whatever it heard of, for as long as it likes.
    [Fact]
    public void AScriptThatKeptAShotReadsItAsEndedAfterTheNextShotsAreMade()
    {
        using var lab = new Lab();
        lab.Game.Await(Promise.All(Projectile.Preload("Sting", async: true), Projectile.Preload("Pellet", async: true)));

        lab.Play("""
            local first = await(createProjectile, nil, vector2(90, 90), vector2(1, 0), 'Sting', nil, 3, 50)
            wait(300)
            local second = await(createProjectile, nil, vector2(90, 90), vector2(0, 1), 'Pellet', nil, 4, 5000)
            local third = await(createProjectile, nil, vector2(90, 90), vector2(0, 1), 'Pellet', nil, 4, 5000)
            say(first:getProjectileType(), first:getDamage(), first:getIsDestroyed(), second:getProjectileType())
            """);

        Assert.Equal(["Sting 3 true Pellet"], lab.Said);
    }

    // A blast's wrapper, like a shot's, answers for its blast as it ended once the blast's parts have made the next one.
    [Fact]
    public void AScriptThatKeptABlastReadsItAsEndedAfterItsPartsMakeTheNextBlast()
    {
        using var lab = new Lab();
        lab.Game.Await(Promise.All(Blast.Preload("Sound", async: true), Blast.Preload("Explosion", async: true)));
        List<Blast> made = [];
        lab.Match.Context.AddCreateHandler<Blast>(made.Add);

        lab.Play("""
            local first = await(createBlast, nil, vector2(90, 90), 0, 3, 0.5, 'Sound', nil)
            first:destroy()
            wait(300)
            local second = await(createBlast, nil, vector2(80, 80), 0, 4, 0.75, 'Explosion', nil)
            first:setDamage(12)
            say(first:getClass(), first:getDamage(), first:getRadius(), tostring(first:getEntity():getIsDestroyed()),
              second:getClass(), second:getDamage(), second:getRadius(), tostring(first == second))
            """);

        Assert.Equal(2, made.Count);
        Assert.Same(made[0], made[1]);
        Assert.Equal(["Sound 12 0.5 true Explosion 4 0.75 false"], lab.Said);
    }

    // A handler of every spawn is given each shot's wrapper, as the stings' handler is on the server. It only looks at it
    // there, so the shot is made into the next one of its class. A straight shot and a goo bullet cost the scripts 256 bytes
    // each (its event, which is its own value, its wrapper with what it read at its end, and the wrapper's value, which is its
    // proxy), where they cost 692 when every shot was made new, 468 when the entity made new the table of handlers that the
    // scripts' watchers fill, and 404 while the event and the wrapper's value each had a value or a proxy beside them.
    [Fact]
    public void AShotThatAHandlerOfEverySpawnOnlyLooksAtIsMadeIntoTheNextOne()
    {
        using var lab = new Lab();
        var context = lab.Match.Context;
        lab.Game.Await(Promise.All(Projectile.Preload("Pellet", async: true), GooBullet.Preload(async: true)));
        lab.Play("""
            addEventHandler('OnEntitySpawn', function(event)
              local shot = event.source
              if shot:getType() ~= 'projectile' then return end
              if shot:getCreator() then say('not one of ours', shot:getTTL(), event['rotation']) end
            end)
            """);
        List<IBackendObject> made = [];

        // The registry's tables grow, and let go of the ended shots after ten seconds.
        Allocations.Of(FireAndEnd, warmUps: 0, times: 100);
        lab.Game.RunFor(11);
        made.Clear();
        var withScripts = Allocations.Of(FireAndEnd, warmUps: 10, times: 20) / 40;
        var reused = made.Distinct().Count();
        lab.Server.Cleanup();
        var withoutScripts = Allocations.Of(FireAndEnd, warmUps: 10, times: 20) / 40;

        Assert.Equal(2, reused);
        Assert.InRange(withScripts - withoutScripts, 0, 270);
        Assert.Empty(lab.Said);

        void FireAndEnd()
        {
            var shot = Projectile.Create(context, null, default, Vector2.UnitX, "Pellet", null, 1, 5000).Value;
            var bullet = GooBullet.Launch(context, null, default, new Vector2(3, 0), 11, 0, out _)!;
            made.AddRange([shot, bullet]);
            shot.Entity.Destroy();
            bullet.Entity.Destroy();
            lab.Game.RunFrames(1);
        }
    }

    // An event is its own value for scripts. One kept past its handler reads as it did in it, the shot that it names as that
    // shot ended, though the shot's parts have made the next one; each raise is a value of its own, given to every handler.
    [Fact]
    public void AnEventKeptPastItsHandlerReadsAsItDidThere()
    {
        using var lab = new Lab();
        var made = PelletsMadeIn(lab);
        lab.Play("""
            local kept, heard = {}, {}
            local function read(event)
              local shot, at = event.source, event['position']
              return string.format('%s %s %g %g %g %d %s %s', event.name, event:getType(), at.x, at.y, event['rotation'],
                shot:getDamage(), tostring(event:getIsCancelled()), tostring(event['missing']))
            end
            addEventHandler('OnEntitySpawn', function(event)
              if event.source:getType() ~= 'projectile' then return end
              kept[#kept + 1], heard[#heard + 1] = event, read(event)
            end)
            addEventHandler('OnEntitySpawn', function(event)
              if event.source:getType() == 'projectile' and kept[#kept] ~= event then say('another value') end
            end)
            local first = await(createProjectile, nil, vector2(4, 2), vector2(1, 0), 'Pellet', nil, 3, 5000)
            wait(100)
            first:destroy()
            wait(100)
            local second = await(createProjectile, nil, vector2(-7, -7), vector2(0, -1), 'Pellet', nil, 4, 900)
            wait(100)
            for i, event in ipairs(kept) do say(i, read(event) == heard[i], heard[i]) end
            say(tostring(kept[1] == kept[2]), tostring(kept[1].source == second), tostring(kept[2].source == second),
              tostring(kept[1].source:getIsDestroyed()), tostring(kept[2].source:getIsDestroyed()))
            """);

        Assert.Equal(2, made.Count);
        Assert.Same(made[0], made[1]);
        Assert.Equal(3, lab.Said.Count);
        Assert.Matches(@"^1 true OnEntitySpawn event 4 2 -?[\d.]+ 3 false nil$", lab.Said[0]);
        Assert.Matches(@"^2 true OnEntitySpawn event -7 -7 -?[\d.]+ 4 false nil$", lab.Said[1]);
        Assert.Equal("false false true true false", lab.Said[2]);
    }

    // However a script kept a shot's wrapper past its handler (in a table, a local, a timer's closure), it reads the ended
    // shot after the shot's parts have made the next one, and what it sets or does there reaches no other shot.
    [Fact]
    public void AShotKeptPastItsHandlerReadsAsEndedOnceItsPartsMakeTheNextShot()
    {
        using var lab = new Lab();
        var made = PelletsMadeIn(lab);
        lab.Play("""
            local kept = {}
            addEventHandler('OnEntitySpawn', function(event)
              if event.source:getType() == 'projectile' then kept[#kept + 1] = event.source end
            end)
            local creator = await(createProjectile, nil, vector2(0, 0), vector2(0, 1), 'Pellet', nil, 9, 5000)
            local first = await(createProjectile, creator, vector2(4, 2), vector2(1, 0), 'Pellet', creator, 3, 5000)
            local function read(shot)
              local entity = shot:getEntity()
              return string.format('%s %d %d %s %s %d %s %s %d', shot:getProjectileType(), shot:getDamage(), shot:getTTL(),
                tostring(shot:getCreator() == creator), tostring(shot:getTarget() == creator), shot:getTeam(),
                tostring(entity:getIsDestroyed()), tostring(entity:getIsSpawned()), math.floor(entity:getPosition().y + 0.5))
            end
            wait(100)
            first:destroy()
            say('ended', read(first))
            createTimer(150, false, function() say('timer', read(first)) end)
            wait(100)
            local next = await(createProjectile, nil, vector2(-7, -7), vector2(0, -1), 'Pellet', nil, 4, 900)
            wait(100)
            first:setDamage(12)
            first:getEntity():setPosition(vector2(1, 1))
            first:getEntity():destroy()
            first:spawn(vector2(3, 3), 0)
            say('kept', read(first), tostring(first:getIsAlive()), tostring(first == next), #kept)
            say('next', next:getDamage(), next:getEntity():getPosition().x, tostring(next:getIsDestroyed()),
              tostring(kept[2] == first), tostring(kept[3] == next), tostring(next:getCreator()))
            """);

        Assert.Equal(3, made.Count);
        Assert.Same(made[1], made[2]);
        var ended = lab.Said[0]["ended ".Length..];
        Assert.Matches(@"^Pellet 3 \d+ true true \d+ true false 2$", ended);
        Assert.Equal(
            [$"ended {ended}", $"timer {ended}", $"kept {ended.Replace("Pellet 3", "Pellet 12")[..^1]}1 false false 3",
                "next 4 -7 false true true nil"],
            lab.Said);
        var entities = lab.Match.Context.Entities;
        Assert.Equal(entities.Count, entities.DistinctBy(entity => entity.Id).Count());
    }

    private List<T> All<T>()
        where T : class => [.. skirmish.Server.FindBackendObjectsByType<T>()];

    private Promise<Projectile> Fire(Character shooter, Vector2 direction, string @class, uint ttl) => Projectile.Create(
        skirmish.Server, shooter, shooter.Entity.Position, 4 * direction, @class, shooter == red ? blue : red, 7, ttl);

    // Every field of the object and its bases, but those that name its life: values as they are, references by their type.
    private static List<string> FieldsOf(object obj)
    {
        string[] lifelong = ["<Id>k__BackingField", "<Guid>k__BackingField", "<Life>k__BackingField", "<SpawnRequest>k__BackingField"];
        List<string> fields = [];
        for (var type = obj.GetType(); type is not null; type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!lifelong.Contains(field.Name))
                    fields.Add($"{type.Name}.{field.Name} = {Describe(field.GetValue(obj), depth: 0)}");
            }
        }

        return fields;
    }

    private static string Describe(object? value, int depth) => value switch
    {
        null => "null",
        string or Enum or IConvertible or Vector2 or Guid => $"{value}",
        Delegate handler => $"{handler.Method.DeclaringType?.Name}.{handler.Method.Name}",
        Array array => $"{array.GetType().Name}[{array.Length}]",
        ValueType when depth < 2 => "{" + string.Join(", ", value.GetType()
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Select(field => $"{field.Name} = {Describe(field.GetValue(value), depth + 1)}")) + "}",
        _ => value.GetType().Name,
    };

    // The pellets' template loaded, and every shot that the lab's match makes from here on, new or of an ended one.
    private static List<Projectile> PelletsMadeIn(Lab lab)
    {
        lab.Game.Await(Projectile.Preload("Pellet", async: true));
        List<Projectile> made = [];
        lab.Match.Context.AddCreateHandler<Projectile>(made.Add);
        return made;
    }
}
