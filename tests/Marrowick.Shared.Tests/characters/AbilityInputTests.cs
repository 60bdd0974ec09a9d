/*
 * Checks how presses on an ability button turn into phases, aim points and uses, and how the
 * client's copy of a character mirrors them. Tests put a test ability in Joy's slot 1 through
 * Equip, then drive the input source by Press or step by step. Phases reported by the input
 * adapter collect in one list, while each ability records its own uses. Where the client matters,
 * time must run or messages be delivered before its mirror is read.
 */
using Kesmo.Testing;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Tests.Characters;

public sealed class AbilityInputTests : ArenaTest
{
    private readonly TestAbilities provider;
    private readonly List<string> phases = [];
    private readonly InputSource controls;

    public AbilityInputTests()
    {
        (provider, controls) = (new TestAbilities(), Arena.Control(Joy));
        Joy.InputAdapter.OnCharacterAbility += (_, phase, _) => phases.Add($"{phase}");
    }

    /// <summary>
    /// Drags are sizes along X, and the last one is also where the press is released. For aimed,
    /// 0.3 starts aiming but 0.1 does not, so "0.1" still counts as a tap and is used. After "1
    /// 0.1" the aim is cancelled, and 0.2 neither restarts it nor lets the release use it. An
    /// instant ability is used at each Update instead, so "1 1 1" gives three uses, and its release
    /// reports Cancel.
    /// </summary>
    [Theory]
    [InlineData("aimed", "", "Use", 1)]
    [InlineData("aimed", "0.1", "Use", 1)]
    [InlineData("aimed", "0.3 1", "Start Update Use", 1)]
    [InlineData("aimed", "1 0.1 0.2", "Start Cancel", 0)]
    [InlineData("aimed", "1 0.1 1", "Start Cancel Start Use", 1)]
    [InlineData("instant", "", "Cancel", 0)]
    [InlineData("instant", "1 1 1", "Start Update Update Update Cancel", 3)]
    [InlineData("instant", "0.1 1 0.1 0.1", "Start Update Cancel Cancel", 1)]
    public void APressGoesThroughItsPhases(string kind, string drags, string expected, int uses)
    {
        var ability = Equip(kind);

        Press([.. drags.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(float.Parse)]);

        Assert.Equal((expected, uses), (string.Join(' ', phases), ability.Uses.Count));
    }

    /// <summary>
    /// Joy stands at (0, 1). Thrown gives a map point at most 2 away: an enemy at x = -3 is cut to
    /// (-2, 1), and one at -5 is ignored for (0, 3), straight ahead. Aimed gives an offset from Joy
    /// instead, here half of the distance of 1.
    /// </summary>
    [Theory]
    [InlineData("aimed", -1, -0.5f, 0)]
    [InlineData("thrown", -1, -1, 1)]
    [InlineData("thrown", -3, -2, 1)]
    [InlineData("thrown", -5, 0, 3)]
    [InlineData("placed", -1, 0, 0)]
    public void ATapAimsAtTheNearestEnemyOrStraightAhead(string kind, float enemyX, float x, float y)
    {
        Joy.Entity.Position = Vector2.UnitY;
        // This teammate is nearer than the enemy in each case, so aiming at the nearest character
        // of whatever team would fail.
        Arena.Spawn(new Vector2(0.5f, 1), team: 0);
        Arena.Spawn(new Vector2(enemyX, 1), team: 1);
        var ability = Equip(kind);

        Press();

        AssertNear(new Vector2(x, y), Assert.Single(ability.Uses)!.Value);
    }

    [Fact]
    public void AClientLoadsTheAbilityTicksItAndReplaysEachUse()
    {
        var ability = Equip("aimed");
        Game.RunFor(0.3);
        var sent = Arena.Client.OnServer.RecordSent(message => message.MessageId == 91 ? TestNetwork.Hex(message.Write) : null);

        Press(1);
        // None of these calls may add a message or a mirrored use: no aim is given, slots 2 and 3
        // are empty, and the last press comes while Joy is frozen.
        Joy.UseAbility(null, 1, null);
        Joy.UseAbility(null, 2, Vector2.One);
        Joy.UseAbility(null, 3, Vector2.One);
        Joy.AddModifier(new ModifierSet<bool>(CharacterModifier.Frozen, true));
        Press(1);
        Arena.Rig.Deliver();

        var mirror = Assert.Single(provider.Made);
        // After the entity's id and two 01 bytes come the floats 1 and 0, little-endian, which is
        // the drag of UnitX.
        Assert.Equal([$"{Joy.Entity.Id.Value:X2} 01 01 00 00 80 3F 00 00 00 00"], sent);
        Assert.Equal([Vector2.UnitX], mirror.Uses);
        Assert.Equal((4, Replica), (mirror.Level, mirror.Owner));
        Assert.True(ability.Ticks > 0 && mirror.Ticks > 0);
        Assert.Equal((new Vector3(150, 0, 0), Vector3.Zero), (ability.Node.Position, mirror.Node.Position));
    }

    [Fact]
    public void AnAbilityThatArrivesForAReplacedSlotGoesStraightBack()
    {
        var first = Equip("aimed");
        // Three frames are too few for the client to finish loading the first ability, so its copy
        // arrives when the slot already holds the second.
        Game.RunFrames(3);
        var second = Equip("thrown");
        Game.RunFor(0.3);

        Assert.Equal([first, provider.Made[0]], provider.Recycled);
        Assert.Null(provider.Made[0].Owner);
        Assert.Equal("thrown", Replica.FirstAbility.AbilityId);

        Joy.Entity.Destroy();
        Arena.Rig.Deliver();
        Assert.Equal<IAbility>([first, provider.Made[0], second, provider.Made[1]], provider.Recycled);
    }

    [Theory]
    [InlineData("death")]
    [InlineData("swap")]
    [InlineData("unbind")]
    public void AimingIsCalledOffWhenItLosesItsFooting(string cause)
    {
        var ability = Equip("aimed");
        controls.StartAbility(1);
        controls.UpdateAbility(1, Vector2.UnitX);

        if (cause == "death")
            Joy.Entity.Health = 0;
        else if (cause == "swap")
            ability = Equip("aimed");
        else
            Joy.BindInput(null);
        // The cancel has already come from the cause, so this release must add neither a phase nor
        // a use. After a swap, the uses checked are those of the new ability.
        controls.ReleaseAbility(1, Vector2.UnitX);

        Assert.Equal(["Start", "Cancel"], phases);
        Assert.Empty(ability.Uses);
    }

    [Fact]
    public void UsingAnAbilityHoldsRegenerationBack()
    {
        Equip("aimed");
        Joy.Entity.Health = 1000;
        Game.RunFor(0.1);
        Assert.True(Joy.HealthGainRate > 0);

        Press();
        Game.RunFor(2.9);

        Assert.Equal(0, Joy.HealthGainRate);
    }

    private TestAbility Equip(string kind)
    {
        var ability = TestAbility.Make(kind);
        Joy.SetAbility(1, ability, level: 4);
        return ability;
    }

    private void Press(params float[] drags)
    {
        controls.StartAbility(1);
        foreach (var drag in drags)
            controls.UpdateAbility(1, Vector2.UnitX * drag);
        // With no drags LastOrDefault gives 0, so the release is at the zero vector, which makes a
        // tap.
        controls.ReleaseAbility(1, Vector2.UnitX * drags.LastOrDefault());
    }
}
