using Kesmo.Engine.Rendering;
using Marrowick.Abilities;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.Minions;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Turrets;

namespace Marrowick.Shared.Tests.Abilities;

public sealed class AbilityRuleTests : AbilityArena
{
    [Theory]
    [InlineData("joy_needle")]
    [InlineData("joy_dash")]
    [InlineData("irvz_shield")]
    public void ASpentAbilityIsRefusedUntilItHasChargedAndThenSaysSoOnce(string id)
    {
        var ability = Equip(id);
        RowOf<AbilityConfiguration>(ability).ChargeTime = 1000;
        var (uses, offers) = (0, 0);
        User.OnUseAbility += _ => uses++;
        User.MainAttack.OnAbilityBecomeAvailable += _ => offers++;

        Use(distance: 1);
        Game.RunFor(0.5);
        Use(distance: 1);

        Assert.Equal((1, 0), (uses, offers));
        Assert.All([ability, Mirror], side => Assert.InRange(side.Charge, 0.4f, 0.6f));
        Game.RunFor(1);
        Assert.Equal((1, true, true), (offers, ability.CanBeUsed, Mirror.CanBeUsed));
    }

    [Theory]
    [InlineData("irvz_rail")]
    [InlineData("joy_googun")]
    [InlineData("joy_needle")]
    [InlineData("jacklumber_boomerang")]
    public void PeersHearOfTheUsesThatBeganAndOfNoOtherPress(string id)
    {
        var ability = Equip(id);
        var controls = Arena.Control(User);
        var begun = EventsOf(User.MainAttack);
        var announced = Arena.Client.OnServer.RecordSent(message => message is UseAbilityMessage ? "use" : null);

        // A client that sends sixty presses in each frame.
        for (var frame = 0; frame < 150; frame++)
        {
            for (var press = 0; press < 60; press++)
            {
                controls.StartAbility(0);
                controls.UpdateAbility(0, Vector2.UnitX);
                controls.ReleaseAbility(0, Vector2.UnitX);
            }
            Game.RunFrames();
        }

        Assert.NotEmpty(announced);
        Assert.Equal(begun.Count(active => active), announced.Count);
    }

    [Theory]
    [InlineData("joy_needle", 2)]
    [InlineData("melina_sting", 2)]
    [InlineData("melina_minion", 2)]
    [InlineData("irvz_rocket", 2)]
    [InlineData("jacklumber_boomerang", 2)]
    [InlineData("jacklumber_log", 2)]
    [InlineData("stereoki_blast", 2)]
    [InlineData("shade_turret", 2)]
    [InlineData("joy_googun", 1)]
    public void ADoubledAttackDoublesEveryWeaponButTheGooGun(string id, float factor)
    {
        var ability = Equip(id);
        List<float> damages = [];
        Note<StunNeedle>(needle => needle.Damage);
        Note<Projectile>(projectile => projectile.Damage);
        Note<Minion>(minion => minion.AttackDamage);
        Note<Rocket>(rocket => rocket.Damage);
        Note<Boomerang>(boomerang => boomerang.Damage);
        Note<RollingLog>(log => log.Damage);
        Note<Blast>(blast => blast.Damage);
        Note<Turret>(turret => turret.ProjectileDamage);
        Note<GooBullet>(bullet => bullet.Damage);

        var plain = DamageOfAUse();
        User.AddModifier(new ModifierMultiplicative(CharacterModifier.AttackMultiplier, 2));

        Assert.True(plain > 0);
        Assert.Equal(plain * factor, DamageOfAUse());

        void Note<T>(Func<T, float> damageOf) => Arena.Server.AddCreateHandler<T>(made => damages.Add(damageOf(made)));

        float DamageOfAUse()
        {
            damages.Clear();
            ability.Cleanup();
            Use(distance: 1);
            Game.RunFor(2);
            return damages.Distinct().Single();
        }
    }

    [Fact]
    public void AGooGunEmptiesItsMagazineAtItsRateAndThenFiresAsItRefills()
    {
        var gun = Equip("joy_googun");
        var row = RowOf<GooGun.Config>(gun);
        (row.BulletCount, row.ChargeTime, row.FireRate, row.TargetRadius) = (3, 1000, 5, 0);
        gun.Level = 1;
        List<int> shotFrames = [];
        var frame = 0;
        Arena.Server.AddCreateHandler<GooBullet>(bullet =>
        {
            shotFrames.Add(frame);
            Assert.Equal(kHome + new Vector2(row.ShootingRange, 0), bullet.Entity.GetTask<TaskMoveToPoint>()!.Target);
        });

        for (; frame <= 100; frame++, Game.RunFrames())
            Use(distance: 10);

        Assert.Equal([0, 10, 20, 50, 100], shotFrames);
    }

    // A use that makes its bullet at once has nothing to wait for, so it costs the bullet's own parts and no promise of it.
    // Each use took 56 bytes more with the promise, and 40 more before the entity kept apart what few entities use.
    [Fact]
    public void AGooGunsUseCostsItsBulletAndEachBulletLandsOnItsOwnPoint()
    {
        var gun = Equip("joy_googun");
        var row = RowOf<GooGun.Config>(gun);
        (row.BulletCount, row.ChargeTime, row.TargetRadius) = (1, 0, 0);
        gun.Level = 1;
        User.TeamId = 1;
        var events = EventsOf(User.MainAttack);
        var (bytes, goo) = (0L, Arena.Server.GooManager!.Map);

        for (var use = 0; use < 22; use++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Use(distance: 1 + use % 4);
            bytes += use < 6 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
            Game.RunFor(0.6);
        }

        Assert.Equal(Enumerable.Repeat(new[] { true, false }, 22).SelectMany(it => it), events);
        Assert.Empty(All<GooBullet>());
        Assert.All([1, 2, 3, 4], distance => Assert.Equal(1, goo.Sample(kHome + new Vector2(distance, 0))));
        Assert.InRange(bytes / 16, 0, 350);
    }

    [Fact]
    public void ARailRootsItsCharacterUntilItRunsDryAndIsNotSteeredBelowHalf()
    {
        var rail = Equip("irvz_rail");
        var row = RowOf<Marrowick.Abilities.RailBlast.Config>(rail);
        (row.BlastDuration, row.ChargeTime, row.BlastDamage) = (2000, 4000, 3);
        rail.Level = 1;
        User.AddModifier(new ModifierMultiplicative(CharacterModifier.AttackMultiplier, 1.5f));

        Use();
        Game.RunFor(1);
        User.UseAbility(originator: null, 0, -Vector2.UnitX);
        Game.RunFor(2.8);
        User.UseAbility(originator: null, 0, Vector2.UnitY);

        Assert.Equal((4u, 90, 0), (All<Blast>().Single().Damage, All<Blast>().Single().Entity.Rotation, User.SpeedMultiplier));
        Game.RunFor(0.3);
        Assert.Empty(All<Blast>());
        Assert.Equal((1, false, false), (User.SpeedMultiplier, rail.IsActivated, rail.CanBeUsed));
    }

    // A blast's settings are only read, so a leap's blast shares the last one's map on each side; a row that gives other
    // settings gives a new map, and the blast before keeps what it had.
    [Fact]
    public void ALeapsBlastSharesTheSettingsOfTheOneBeforeOnlyWhileItsRowGivesTheSame()
    {
        var row = RowOf<StereoBlast.Config>(Equip("stereoki_blast"));
        row.ChargeTime = 0;
        List<(Dictionary<string, object?>?, Dictionary<string, object?>?)> settings = [];
        foreach (var distance in new[] { 2f, 2f, 3f })
        {
            row.ThrowbackDistance = distance;
            Use();
            for (var frame = 0; frame < 200 && All<Blast>().Count == 0; frame++)
                Game.RunFrames(1);
            Game.RunFor(0.1);
            var blast = All<Blast>().Single();
            settings.Add((blast.Settings, Arena.Client.CopyOf(blast).Settings));
            Game.RunFor(3);
        }

        Assert.All(settings, it => Assert.Equal(it.Item1, it.Item2));
        Assert.Equal([2f, 2f, 3f], settings.ConvertAll(it => it.Item2!["distance"]));
        Assert.Equal((true, true, false, false), (
            settings[0].Item1 == settings[1].Item1, settings[0].Item2 == settings[1].Item2,
            settings[1].Item1 == settings[2].Item1, settings[1].Item2 == settings[2].Item2));
    }

    [Fact]
    public void NeedlesFanOutFromTheMiddle()
    {
        var needles = RowOf<StunNeedleGun.Config>(Equip("joy_needle"));
        (needles.NeedleCount, needles.NeedleSpread) = (4, 10);

        Use();

        Assert.Equal([-90, -80, -100, -70], All<StunNeedle>().Select(needle => MathF.Round(needle.Entity.Rotation)));
    }

    // A straight shot turns its character with one task, which each use gives again once the last has left the character:
    // on the root a use allocates nothing until it fires, where the new turn and its data message took 112 bytes a use
    // before (and a mirror made a turn that it never gave). Each use is still told to the peers with its own aim, and
    // fires along it.
    [Fact]
    public void AStraightShotTurnsAndFiresAlongEachAimWithTheTurnThatItGaveBefore()
    {
        Equip("melina_sting");
        var mirrored = Arena.Client.CopyOf(User).Entity;
        List<float> fired = [];
        Arena.Server.AddSpawnHandler<Projectile>((_, _, rotation) => fired.Add(rotation));
        Vector2[] aims = [-Vector2.UnitX, -Vector2.UnitY, Vector2.UnitX, Vector2.UnitY];
        var (bytes, told) = (0L, new List<float?>());

        for (var round = 0; round < 3; round++)
        {
            foreach (var aim in aims)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                User.UseAbility(originator: null, 0, aim);
                bytes += round == 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;

                TaskLookTowards? turn = null;
                for (var frame = 0; frame < 10 && turn is null; frame++, Game.RunFrames())
                    turn = mirrored.GetTask<TaskLookTowards>();
                told.Add(turn?.Rotation);
                Game.RunFor(1.5);
            }
        }

        var headings = Enumerable.Repeat(aims, 3).SelectMany(it => it).Select(aim => aim.Heading()).ToList();
        Assert.Equal(headings.ConvertAll(it => (float?)it), told);
        Assert.Equal(headings, fired);
        Assert.Equal(0, bytes);
    }

    // Once warm, a use costs what it makes and what its rules keep of it, and nothing that only hands it on: no promise of a
    // pack that is made at once, no closure of the row or of a minion's setup, no handler of the character's changes made
    // again, no modifiers made again, and minions made of the pack before. A glitch's use took 500 bytes with those (252 with
    // its modifiers made anew, 132 with them kept), and a drop of three minions on both sides 4,092 (2,284 with every minion
    // new, 1,132 with the ended ones made again, 364 with their hunts taken up again too); a turret drop 1,852 with its
    // setup's closure and the step that spawned it, 1,044 without, 612 with its defence taken up again. A beam, which its
    // charge ends, made closures of its heading and its beam and two handlers of its despawn at each use: 1,124 bytes with
    // them, and 868 without. A rocket and a boomerang made a closure of their row and aim to be made from: 508 and 788 bytes
    // with it, 404 and 684 without. A fan of needles made a closure of its row and aim, a predicate of its own, and a closure
    // of each needle's direction: 1,756 bytes with them, 1,276 without. A leap made its jump, a closure of its row and aim, a
    // predicate of its blast and a call to end, and a dash its rush: 372 and 148 bytes with them, 12 each once the jump and
    // the rush are given again.
    [Theory]
    [InlineData("shade_glitch", 0, 160)]
    [InlineData("melina_minion", 3, 450)]
    [InlineData("shade_turret", 0, 700)]
    [InlineData("irvz_rail", 0, 950)]
    [InlineData("irvz_rocket", 0, 450)]
    [InlineData("jacklumber_boomerang", 0, 750)]
    [InlineData("joy_needle", 0, 1_400)]
    [InlineData("stereoki_blast", 0, 60)]
    [InlineData("joy_dash", 0, 60)]
    public void AUseOnceWarmCostsWhatItMakesAndNoPromiseOrHandlerOfIt(string id, int minions, long most)
    {
        var ability = Equip(id);
        RowOf<AbilityConfiguration>(ability).ChargeTime = 0;
        // A beam burns until its charge runs dry, which a charge time of nothing would never let it do.
        if (ability is Marrowick.Abilities.RailBlast)
            (RowOf<AbilityConfiguration>(ability).ChargeTime, RowOf<Marrowick.Abilities.RailBlast.Config>(ability).BlastDuration) =
                (1000, 500);
        if (minions > 0)
            RowOf<MinionDrop.Config>(ability).NumberOfMinions = minions;
        ability.Level = 1;
        var events = EventsOf(User.MainAttack);
        var bytes = 0L;

        for (var use = 0; use < 12; use++)
        {
            // A leap or a dash carries the user off, and each use starts from home again.
            User.Entity.Position = kHome;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Use();
            bytes += use < 4 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
            Game.RunFor(minions > 0 ? 0.2 : 6);

            // The pack goes, so that the next one is shown in the copies that it leaves.
            Assert.Equal(minions, All<Minion>().Count);
            All<Minion>().ForEach(minion => minion.Entity.Destroy());
            Game.RunFor(0.2);
        }

        Assert.Equal(Enumerable.Repeat(new[] { true, false }, 12).SelectMany(it => it), events);
        Assert.InRange(bytes / 8, 0, most);
    }

    // The glitch keeps one timer and its modifiers from use to use: each use takes the speed and the time of its row, and the
    // character is itself again once the time is up.
    [Fact]
    public void AGlitchUsedAgainTakesItsRowsSpeedAndTimeAndLetsGoWhenItEnds()
    {
        var ability = Equip("shade_glitch");
        var row = RowOf<InvulnerabilityGlitch.Config>(ability);
        row.ChargeTime = 0;
        List<(bool, float)> seen = [];

        foreach (var (speed, duration, wait) in new[] { (2f, 1000u, 1.0), (3f, 2000u, 2.0), (0.5f, 500u, 0.5) })
        {
            (row.SpeedMultiplier, row.GlitchDuration) = (speed, duration);
            Use();
            Game.RunFor(0.2);
            seen.Add((User.IsInvincible, User.SpeedMultiplier));
            Game.RunFor(wait);
        }

        seen.Add((User.IsInvincible, User.SpeedMultiplier));
        Assert.Equal([(true, 2f), (true, 3f), (true, 0.5f), (false, 1f)], seen);
    }

    // A minion's hunt and a turret's defence are taken up again by the next of their kind once theirs has ended: the one made
    // of a hunt that followed an enemy, or of a defence that fired, starts as a new one would, with its own row's range, and
    // has no follow, target or turn of the last on either side until it finds an enemy of its own.
    [Theory]
    [InlineData("melina_minion")]
    [InlineData("shade_turret")]
    public void AHuntOrADefenceTakenUpAgainSeeksAfreshWithItsOwnRow(string id)
    {
        var ability = Equip(id);
        RowOf<AbilityConfiguration>(ability).ChargeTime = 0;
        var enemy = Arena.Spawn(kHome + new Vector2(0, 2.5f), team: 1);
        List<(float Range, bool Chasing, bool ChasedOnClient)> seen = [];
        List<object> tasks = [];

        foreach (var range in new[] { 6f, 1f, 6f })
        {
            if (ability is MinionDrop)
            {
                var pack = RowOf<MinionDrop.Config>(ability);
                (pack.NumberOfMinions, pack.MinionSeekRange, pack.ActivationRange) = (1, range, 0);
            }
            else
                RowOf<TurretDrop.Config>(ability).TurretAimingRange = range;
            ability.Level = 1;
            enemy.Entity.Health = (uint)enemy.MaxHealth;
            Use();
            Game.RunFor(0.5);

            var made = (CombatEntity)All<Minion>().Cast<CombatEntity>().Concat(All<Turret>()).Single();
            var copy = Arena.Client.CopyOf(made).Entity;
            if (made is Minion)
            {
                var hunt = made.Entity.GetTask<TaskSeekAndDestroy>()!;
                tasks.Add(hunt);
                seen.Add((hunt.SeekRange, made.Entity.GetTask<TaskFollow>() is not null, copy.GetTask<TaskFollow>() is not null));
            }
            else
            {
                var defence = made.Entity.GetTask<TaskDefendPosition>()!;
                tasks.Add(defence);
                seen.Add((defence.SeekRange, !defence.IsIdle, copy.GetTask<TaskDefendPosition>() is { IsIdle: false }));
            }

            made.Entity.Destroy();
            Game.RunFor(0.2);
        }

        Assert.Equal([(6f, true, true), (1f, false, false), (6f, true, true)], seen);
        Assert.Single(tasks.Distinct());
    }

    [Fact]
    public void MinionsTakeTheMarkersInTurn()
    {
        RowOf<MinionDrop.Config>(Equip("melina_minion")).NumberOfMinions = 5;
        User.Entity.Rotation = 30;
        Use();

        var pack = All<Minion>().ConvertAll(minion => minion.Entity);
        Assert.Equal((4, pack[0].Position), (pack.DistinctBy(minion => minion.Position).Count(), pack[4].Position));
        Assert.Equal((kHome + new Vector2(-0.6f, -0.2f), 70), (pack[0].Position, MathF.Round(pack[0].Rotation)));
    }

    [Fact]
    public void AMirrorCountingItsPackTurnsDownAnotherDropAndEndsOnceAsManyMinionsHaveCome()
    {
        RowOf<MinionDrop.Config>(Equip("melina_minion")).ChargeTime = 1000;
        var events = EventsOf(Mirror);
        Mirror.Activate();
        Game.RunFor(0.5);
        Mirror.Activate();
        Assert.Equal([true], events);
        Assert.InRange(Mirror.Charge, 0.4f, 0.6f);

        Game.RunFor(1);
        Use();
        Game.RunFor(3);

        Assert.Equal([true, false], events);
        Assert.Equal(3, All<Minion>().Count);
    }

    [Theory]
    [InlineData("stereoki_blast")]
    [InlineData("stereoki_boombox")]
    [InlineData("shade_turret")]
    [InlineData("irvz_shield")]
    public void ASpotIsJudgedWhereTheThingWouldLand(string id)
    {
        var ability = Equip(id);
        var inCover = Testing.Arena.kCover.Center;
        Assert.True(ability.IsValidVector(inCover));

        User.Entity.Position = inCover - new Vector2(ability.MaxRadius, 0);

        Assert.False(ability.IsValidVector(inCover + new Vector2(3, 0)));
        Assert.Throws<ArgumentException>(ability.Activate);
    }

    [Fact]
    public void AShieldsFootprintLiesAcrossItsAim()
    {
        var drop = Equip("irvz_shield");
        var besideCover = new Vector2(2.6f, 0);

        User.Entity.Position = besideCover - Vector2.UnitX;
        Assert.True(drop.IsValidVector(besideCover));
        User.Entity.Position = besideCover - Vector2.UnitY;
        Assert.False(drop.IsValidVector(besideCover));
    }

    [Fact]
    public void ASecondDropMendsAndMovesTheBoomBoxBeforeItsBarIsSet()
    {
        var drop = Equip("stereoki_boombox");
        Use();
        var box = All<BoomBox>().Single();
        var health = box.Entity.Health;
        box.Damage(null, 500, DamagePhase.Begin);
        Game.RunFor(12);

        Use(distance: 10);
        Game.RunFor(0.5);

        var bar = Arena.Client.CopyOf(box).GetFrontendTemplate()!.Node.GetInChildren<HealthBarController>()!;
        Assert.Equal((box, kHome + new Vector2(drop.MaxRadius, 0)), (All<BoomBox>().Single(), box.Entity.Position));
        Assert.Equal((health, health, -90), (bar.MaxValue, bar.CurrentValue, box.Entity.Rotation));

        box.Entity.Destroy();
        drop.Activate(kHome);
        Assert.NotSame(box, All<BoomBox>().Single());
    }

    [Fact]
    public void ADestroyedTurretKeepsItsPlaceInTheLimitAndANewAbilityTakesOverTheRest()
    {
        var drop = Equip("shade_turret", level: 10);
        Drop(1);
        Drop(2);
        All<Turret>()[1].Entity.Destroy();

        Assert.Equal([3], Drop(3));
        Assert.Equal([3, 1], Drop(1));
        drop = Equip("shade_turret", level: 10);
        Assert.Equal([1, 2], Drop(2));

        IEnumerable<float> Drop(float distance)
        {
            drop.Activate(RightOfUser(drop, distance));
            return All<Turret>().ConvertAll(turret => turret.Entity.Position.X - kHome.X);
        }
    }

    [Fact]
    public void HealingGoesWithItsCharacterAndLetsGoOfWhoeverLeavesOrFalls()
    {
        var (left, fallen) = (Arena.Spawn(kHome - Vector2.UnitX), Arena.Spawn(kHome + Vector2.UnitX));
        var rate = RowOf<AreaBeamHealing.Config>(Equip("melina_heal")).HealthPerSecond;
        Use();
        Game.RunFor(0.2);
        Assert.Equal((rate, rate, rate), Rates());

        User.Entity.Position += new Vector2(2, 0);
        Game.Await(fallen.Entity.Despawn());
        Game.RunFor(0.2);
        Assert.Equal((rate, 0, 0), Rates());

        Game.RunFor(3.3);
        Assert.Equal((0, 0, 0), Rates());

        (float, float, float) Rates() => (User.HealthGainRate, left.HealthGainRate, fallen.HealthGainRate);
    }

    // A character is given its abilities again at each spawn: the server's slot takes a copy from the pool, and the
    // client's, as it reads the digest, another. Each copy comes with its level and its full charge, the spent one goes
    // back to its pool away from the character, and once warm neither side makes anything for it.
    // A turret drop is set up again at every spawn with its level, which asks for its turret's and its shots' templates: it
    // joined the two loaded ones in a promise and looked its turrets up through a query, 2,224 bytes a spawn on each side.
    [Theory]
    [InlineData("joy_needle")]
    [InlineData("shade_turret")]
    public void AnAbilityGivenAgainAtARespawnComesWithItsLevelAndItsChargeAndMakesNothing(string id)
    {
        Equip(id);
        var copy = Arena.Client.CopyOf(User);
        var digests = new IAbilityAttributeSerialization();
        var (given, read) = (0L, 0L);

        for (var round = 0; round < 5; round++)
        {
            Use(distance: 1);
            Game.RunFor(0.1);
            var spent = new[] { User.MainAttack, copy.MainAttack }.Select(Held).ToList();
            Assert.All(spent, ability => Assert.True(ability.Charge < 0.5f));
            Game.Await(User.Entity.Despawn());
            Arena.Respawn(User, kHome);

            var level = round % 3 + 1;
            var ability = Game.Await(Provider.CreateAbility(id, async: true));
            object digest = new object[] { id, level };
            var before = GC.GetAllocatedBytesForCurrentThread();
            User.SetAbility(0, ability, level);
            var between = GC.GetAllocatedBytesForCurrentThread();
            copy.MainAttack = (IAbility?)digests.Deserialize(Arena.Client.Context, null!, digest, typeof(IAbility));
            var after = GC.GetAllocatedBytesForCurrentThread();
            (given, read) = round < 2 ? (0, 0) : (given + between - before, read + after - between);

            Game.RunFor(0.6);
            Assert.All(
                [User.MainAttack, copy.MainAttack],
                side => Assert.Equal((id, level, 1f), (side.AbilityId, side.Level, side.Charge)));
            var held = new[] { User.MainAttack, copy.MainAttack }.Select(Held).ToList();
            Assert.DoesNotContain(held[0], spent);
            Assert.All(spent.Except(held), old => Assert.Same(((Component)Provider).Node, ((Ability)old).Node.Parent));
        }

        Assert.Equal((0, 0), (given, read));

        static IAbility Held(IAbility slot) => slot is AbilityProxyAdapter proxy ? Held(proxy.GetAbility()!) : slot;
    }

    // Where something is drawn, the visuals that an ability shows on its character take their room as its copy is made: put
    // up through a busy machine's frames, their particles make nothing.
    [Theory]
    [InlineData("shade_glitch")]
    [InlineData("melina_heal")]
    public void AnAbilitysVisualsTakeTheirRoomAsItsCopyIsMadeWhereTheyAreDrawn(string id)
    {
        DrawnAhead.IsRecording = true;
        var ability = (Ability)Game.Await(Provider.CreateAbility(id, async: true));
        var visuals = ability.Node.GetAllInChildren<ParticleEffect>(includeInactive: true);
        Assert.NotEmpty(visuals);

        // The particles' chance is made as the first of them appears.
        new Node("Before").Add(new ParticleEffect().With("burst", 1));
        Game.FrameLength = TimeSpan.FromMilliseconds(300);
        Game.RunFor(1);

        foreach (var particles in visuals)
        {
            particles.Node.SetParent(null);
            particles.Node.Active = true;
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        Game.RunFor(3);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(visuals, particles => Assert.NotEqual(0, particles.Particles.Length));
    }

    /// <summary>The first level's row, which a test may change for its own run.</summary>
    private static T RowOf<T>(IAbility ability)
        where T : AbilityConfiguration, new() => AbilityConfigurationProvider.Instance.GetConfiguration<T>(ability.AbilityId, 1)!;
}
