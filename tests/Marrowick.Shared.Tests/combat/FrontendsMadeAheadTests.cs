/*
 * Preloads a skirmish with and without drawing, fires one rocket, and compares the rocket visuals
 * that exist before and after the shot. Both cases end with two, one for each side; they differ in
 * whether loading or the shot made them.
 */
using Kesmo.Engine.Rendering;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using static Marrowick.Shared.Tests.Combat.Weapons;

namespace Marrowick.Shared.Tests.Combat;

/// <summary>Where something is drawn, a shot's template makes the copies that a match shows at once as it loads.</summary>
public sealed class FrontendsMadeAheadTests
{
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void AShotsCopiesAreMadeAsItsTemplateLoadsAndTheFirstShotsOnBothSidesMakeNone(bool drawn, int madeAhead)
    {
        using var skirmish = new Skirmish();
        var shooter = skirmish.Add(team: 1, Vector2.Zero);
        // Has to be set before Preload, since the copies are made, or left out, while the
        // templates load.
        DrawnAhead.IsRecording = drawn;
        skirmish.Preload();

        var copies = Scenes.GetAll<RocketFrontend>(includeInactive: true);
        Assert.Equal(madeAhead, copies.Count);
        Assert.All(copies, copy => Assert.False(copy.Node.Active));
        var meshes = copies.SelectMany(copy => copy.Node.GetAllInChildren<MeshRenderer>(includeInactive: true))
            .Select(renderer => renderer.Mesh).OfType<Mesh>().ToList();
        // All is true of an empty list, so the count keeps a drawn run without meshes from
        // passing.
        Assert.Equal(drawn, meshes.Count > 0 && meshes.All(DrawnAhead.Pending.Contains));

        // The rocket's copy on the server and its replica's on the client.
        var rocket = skirmish.Game.Await(Rocket.Create(skirmish.Server, shooter, Vector2.Zero, kAim, time: 300, kDamage, 1));
        skirmish.Game.RunFor(0.1);
        FrontendTemplate?[] shown = [rocket.GetFrontendTemplate(), skirmish.Client.CopyOf(rocket).GetFrontendTemplate()];

        Assert.Equal(2, Scenes.GetAll<RocketFrontend>(includeInactive: true).Count);
        Assert.All(shown, copy => Assert.True(copy is { Node.Active: true }));
        // Equivalent ignores order, as either side may take either copy.
        if (drawn)
            Assert.Equivalent(copies, shown);
    }
}
