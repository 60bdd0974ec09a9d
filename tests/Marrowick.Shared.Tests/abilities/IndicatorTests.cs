/*
 * Checks the aiming indicators that abilities return from GetVisuals. The tests equip an ability
 * through the arena base class, drive Start, Update and Stop by hand, and then read the active
 * flag, the material colour or the mesh geometry. Start has to come before the colour checks,
 * since the colour is judged while aiming.
 */
using Kesmo.Engine.Rendering;
using Marrowick.Abilities;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Tests.Abilities;

public sealed class IndicatorTests : AbilityArena
{
    [Theory]
    [InlineData("shade_googun")]
    [InlineData("joy_needle")]
    [InlineData("jacklumber_log")]
    [InlineData("irvz_rocket")]
    [InlineData("shade_turret")]
    public void AnIndicatorShowsWhileAimedAndIsRedWhileTheChargeIsSpent(string id)
    {
        var ability = Equip(id);
        var display = (AbilityDisplay)ability.GetVisuals()!;
        Assert.False(display.Active);

        display.Start(ability, User, RightOfUser(ability));
        Assert.Equal((true, Color.White), (display.Active, ColorOf(ability)));

        // A goo gun recharges between frames and lasts some two hundred; a thousand uses that leave it loaded are a
        // charge that never runs out.
        Use();
        // Counting starts at 1 because one use has already happened. The range check turns a
        // charge that never empties into a failure instead of an endless loop.
        for (var uses = 1; ability.CanBeUsed; uses++)
        {
            Assert.InRange(uses, 1, 1000);
            Game.RunFrames();
            Use();
        }

        display.Update(ability, RightOfUser(ability));
        // White has a green part of 1, so a value of at most 0.5 shows that the tint has left
        // white.
        Assert.InRange(ColorOf(ability).G, 0, 0.5f);

        display.Stop(ability);
        Assert.Equal((false, display), (display.Active, ability.GetVisuals()));
    }

    [Theory]
    [InlineData("stereoki_blast")]
    [InlineData("stereoki_boombox")]
    [InlineData("irvz_shield")]
    public void ASpotWithNoRoomIsRed(string id)
    {
        var ability = Equip(id);
        User.Entity.Position = Vector2.UnitX;

        ability.GetVisuals()!.Start(ability, User, Testing.Arena.kCover.Center);

        Assert.Equal(Color.Red, ColorOf(ability));
    }

    [Fact]
    public void ATargetIsChasedInStepsUnderAnArchFromTheCharacter()
    {
        var rocket = Equip("irvz_rocket");
        var area = (AbilityDisplayTargetArea)rocket.GetVisuals()!;
        area.Start(rocket, User, Vector2.Zero);

        area.Update(rocket, new Vector2(2, 0));

        var arch = area.Node.GetInChildren<LineRenderer>()!;
        // The aim jumped from 0 to 2, but a single Update carries the area just 0.5 of the way.
        Assert.Equal(new Vector2(0.5f, 0), area.Position);
        Assert.Equal((kHome, area.Position), (arch.GetPoint(0).ToPlane(), arch.GetPoint(arch.PointCount - 1).ToPlane()));
        Assert.InRange(arch.GetPoint(arch.PointCount / 2).Y, 1.6f, 1.63f);
    }

    [Fact]
    public void AConeReachesAsFarAsTheNeedlesAndIsRebuiltForANewLevel()
    {
        var gun = Equip("joy_needle");
        var cone = ((AbilityDisplay)gun.GetVisuals()!).Node.GetInChildren<MeshRenderer>()!;
        gun.GetVisuals()!.Start(gun, User, Vector2.UnitX);

        gun.Level = 10;

        // The first four vertices are skipped, leaving 21 of the 25 as rim points. They are turned
        // by the node's rotation before being measured in the plane.
        var rim = cone.Mesh!.Vertices[4..].ToArray()
            .Select(vertex => Vector3.Transform(vertex.Position, cone.Node.LocalRotation).ToPlane()).ToList();
        Assert.Equal((25, 24), (cone.Mesh.Vertices.Length, cone.Mesh.TriangleCount));
        Assert.All(rim, point => Assert.Equal(gun.MaxRadius, point.Length(), 0.001f));
        // Aiming along UnitX is a heading of -90, so the first rim point lies 16 degrees to one
        // side, at -74.
        Assert.Equal(-90 + 16, rim[0].Heading(), 0.01f);
    }

    private static Color ColorOf(IAbility ability) => ((Component)ability).Node.GetInChildren<Renderer>()!.Material.Color;
}
