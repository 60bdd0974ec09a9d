/*
 * Spawns each character once for each of teams 0 to 2 and shows its portrait, all at the same
 * time, and logs the ready message when the last of these promises resolves. A character's place
 * in the service's list is its column, which sets its x both in the yard and in the row of
 * portraits. The team sets the row and what is done to the character once it has spawned.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;

namespace Marrowick.TestHost;

/// <summary>
/// Every character in every team's colour, a team to a row, with their portraits along the bottom. The far row stands, the middle
/// one runs to the right, and the near one is hurt and shielded.
/// </summary>
public sealed class LineUpStage : YardStage
{
    public const string kReady = "The line-up is ready";

    private const float kPortraitSize = 190;

    protected override Promise Populate() =>
        Promise.All(Service<CharacterService>.Required.FindAllCharacters().Select(Present)).Then(() => Log.Info(kReady));

    private Promise Present(string id, int column) =>
        Promise.All(Place(id, column, team: 0), Place(id, column, team: 1), Place(id, column, team: 2), ShowPortrait(id, column));

    private Promise Place(string id, int column, byte team) =>
        Character.Create(Context, char.ToUpperInvariant(id[0]) + id[1..], id, characterLevel: 1).Then(character =>
        {
            // Six columns are centred on zero: column 0 stands at x -4.25 and column 5 at 4.25.
            // Teams 0, 1 and 2 stand at y 2.7, 0.7 and -1.3.
            var (entity, spot) = (character.Entity, new Vector2((column - 2.5f) * 1.7f, 2.7f - team * 2f));
            (character.TeamId, character.CanRegenHealth) = (team, false);
            return entity.Spawn(spot, 180).Then(() =>
            {
                if (team == 1)
                {
                    var run = Context.CreateTask<TaskMoveTowards>();
                    run.Set(Vector2.UnitX, 3);
                    entity.AddTask(run);
                    // The task moves the character, and every update puts it back, so it runs
                    // without leaving its column.
                    Context.OnUpdate += _ => entity.Position = spot;
                }
                else if (team == 2)
                {
                    // The loss grows with the column, from 16 percent of full health in column 0
                    // to 96 in column 5; a seventh column would lose more than it has.
                    character.Damage(character.MaxHealth * (column + 1) * 0.16f, canDamageShield: false, damager: null);
                    character.Shield = column * 200;
                }
            });
        });

    private static Promise ShowPortrait(string id, int column) => Service<CharacterService>.Required
        .Get(id, new StaticCharacterDataProvider(new CharacterData()))
        .Then(proxy => Service<CharacterRenderingService>.Required.GetRenderer(proxy))
        .Then(portrait =>
        {
            portrait.SetForResultsView();
            var frame = new Node(id, new Node("Portrait").Add<Canvas>().Node);
            var place = new Vector2((column - 2.5f) * kPortraitSize, -265);
            frame.Add<UiRect>(rect => (rect.At, rect.Size) = (place, new Vector2(kPortraitSize)));
            frame.Add<TextureImage>().Texture = portrait.RenderTexture;
        });
}
