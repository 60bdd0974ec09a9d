/*
 * Takes one pupil through the tutorial hint by hint, and checks that the hints leave the feed of
 * knock-outs visible. Follow waits for a hint, compares the controls unlocked at that point and
 * repeats an action until the hint goes, so its calls must come in the tutorial's own order. The
 * actions steer with the client's input, and Aim runs the game while it holds an ability.
 */
using Kesmo.Engine.UI;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class TutorialTests() : ModeTest("tutorial")
{
    [Fact]
    public void APupilWhoDoesWhatEachHintAsksUnlocksOneControlAtATimeAndWinsAsJoy()
    {
        var ann = Seat(characterId: "irvz", level: 4);
        var (input, joy) = (ann.Input, ann.LocalPlayer!.Character!.Entity);
        // Worked out anew at each call, since both Joy and Woody move.
        Vector2 ToTarget() => ann.Context.Players.Single(player => player.IsNPC).Character!.Entity.Position - joy.Position;

        Follow(ann, "Walk to the arrow", InputFlags.Movement, () =>
            input.MoveTowards((ann.Context.Widget("marker").LocalPosition.ToPlane() - joy.Position).Normalized(), speed: 1));
        // The aim turns with time and its length swings between 0.5 and 1, which spreads the paint
        // over the floor instead of one line.
        Follow(ann, "Paint the floor", InputFlags.Movement | InputFlags.MainAttack, () =>
            Aim(ann, 0, Vector2.UnitX.Rotated(Time.Now * 170) * (0.75f + 0.25f * MathF.Sin(Time.Now * 2))));
        Assert.Equal("The tutorial is for one player", RefusalOf("Bob"));
        Follow(ann, "Stun Woody", InputFlags.All & ~InputFlags.SecondAbility, () => Aim(ann, 1, ToTarget().Normalized()));
        Follow(ann, "Dash", InputFlags.All, () => Aim(ann, 2, Vector2.UnitY));
        Follow(ann, "Splat Woody", InputFlags.All, () =>
        {
            // Joy walks up to Woody and halts within 2.5 units of him.
            input.MoveTowards(ToTarget().Normalized(), speed: ToTarget().Length() > 2.5f ? 1 : 0);
            // An axis of length 1 reaches the full radius, so a target 3 away with a radius of 6
            // gives 0.5, and one beyond reach is cut to 1.
            Aim(ann, 0, (ToTarget() / CharacterOf(ann).MainAttack.MaxRadius).ClampLength(1));
        });

        // The pupil asked for irvz at level 4 but plays as joy. Sorting puts Ann before Woody
        // whatever order the results come in.
        Assert.Equal(
            [("Ann", "joy", 1, (1, 0)), ("Woody", "jacklumber", 0, (0, 1))],
            RunToResults(ann).Select(it => (it.PlayerName, it.CharacterId, (int)it.Result, CountsOf(it))).Order());
        Assert.InRange(Time.Now, 20, 75);
    }

    [Fact]
    public void TheHintLeavesTheFeedOfKnockOutsInSight()
    {
        var ann = Seat();
        Game.RunUntil(() => ann.Context.TextsOn("hint").Contains("Walk to the arrow"), what: "the first hint");

        var hint = AreaOf(ann, "hint");
        foreach (var row in new[] { "feed1", "feed2", "feed3" })
            Assert.False(hint.Overlaps(AreaOf(ann, row)), $"The hint covers {row}.");
    }

    private static Rect AreaOf(MatchClient client, string widget) => UiRect.Of(client.Context.Widget(widget)).ScreenRect(null);

    /// <summary>Waits for a hint, sees that it stands while nothing is done, and then acts until it has gone.</summary>
    private void Follow(MatchClient pupil, string hint, InputFlags controls, Action act)
    {
        bool IsShown() => pupil.Context.TextsOn("hint").Contains(hint);

        Game.RunUntil(IsShown, what: hint);
        // Two idle seconds show that the hint waits for the pupil and does not run out by itself.
        Game.RunFor(2);
        Assert.True(IsShown());
        Assert.Equal(controls, pupil.LocalPlayer!.InputFlags);
        // The action runs inside the condition, so it is repeated at each check until the hint has
        // gone.
        Game.RunUntil(() =>
        {
            act();
            return !IsShown();
        }, what: $"the end of '{hint}'");
        // Movement would otherwise carry on into the next hint's idle wait.
        pupil.Input.StopMoving();
    }

    private void Aim(MatchClient pupil, int slot, Vector2 axis)
    {
        pupil.Input.StartAbility(slot);
        pupil.Input.UpdateAbility(slot, axis);
        Game.RunFor(0.2);
        pupil.Input.ReleaseAbility(slot, axis);
    }
}
