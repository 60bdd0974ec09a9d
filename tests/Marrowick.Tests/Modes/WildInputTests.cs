/*
 * Feeds huge but finite numbers into each kind of movement and ability input, and checks after
 * each that the character is on the map, has not jumped and has a finite rotation.
 */
namespace Marrowick.Tests;

public sealed class WildInputTests() : ModeTest("territory")
{
    [Fact]
    public void NumbersThatAreFiniteButHugeTakeNobodyOffTheMap()
    {
        var ann = Seat();
        PlayWithIdleBots();

        // Squared lengths behave differently across these sizes: 1e19 gives a sum of 2e38, which a
        // float still holds, while -1e30 overflows to infinity.
        foreach (var size in new[] { 1e6f, 1e19f, -1e30f, float.MaxValue })
        {
            var huge = new Vector2(size, size);
            Action[] inputs =
            [
                () => ann.Input.MoveTo(huge, size),
                () => ann.Input.MoveTo(huge, 1),
                () => ann.Input.MoveTowards(huge, 1),
                ann.Input.StopMoving,
                .. Enumerable.Range(0, 3).Select(slot => (Action)(() =>
                {
                    ann.Input.StartAbility(slot);
                    ann.Input.UpdateAbility(slot, huge);
                    ann.Input.ReleaseAbility(slot, huge);
                })),
            ];

            foreach (var input in inputs)
            {
                var hero = CharacterOf(ann).Entity;
                // Taken anew before each input, so the limit of 8 units applies to the 0.3 seconds
                // of that input alone.
                var before = hero.Position;
                input();
                Game.RunFor(0.3);

                Assert.True(Match.Context.Map.MapRect.Contains(hero.Position), $"{size} led to {hero.Position}");
                Assert.InRange(Vector2.Distance(before, hero.Position), 0, 8);
                Assert.True(float.IsFinite(hero.Rotation));
            }
        }
    }
}
