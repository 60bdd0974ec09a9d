/*
 * Sets up rows of characters with their targets, then lets the keys drive them all together.
 * Populate hooks up the effects and calls Cast for each character, which places a target, places
 * the character and has Equip fill its slots. OnFrame reads the keys afterwards, with slot and
 * direction shared by the whole cast. The kReady line is logged once every placement and ability
 * has resolved, which is when the slots can be aimed.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Entities;
using Marrowick.VFX;

namespace Marrowick.TestHost;

/// <summary>
/// Every character in a row of its own, beside its icons and facing a target. Q, W and E aim a slot for all of them, the space
/// bar uses it, and X turns the aim round, to beyond the floor.
/// </summary>
public sealed class AbilityStage : YardStage
{
    public const string kReady = "The abilities are ready";

    /// <summary>A resource with the effects, which the stage does without if the content lacks it.</summary>
    public const string kEffects = "StageEffects";

    private const float kIconSize = 64;
    private const float kAimDistance = 2.7f;

    private static readonly Key[] kSlotKeys = [Key.Q, Key.W, Key.E];

    /// <summary>
    /// Holds the characters that act; targets are left out, so the keys do not reach them.
    /// </summary>
    private readonly List<Character> cast = [];
    /// <summary>
    /// Null until a first slot is chosen, and until then OnFrame only turns the direction.
    /// </summary>
    private int? slot;
    private Vector2 direction = Vector2.UnitX;

    protected override Vector3 Viewpoint => new(0, 8.7f, -5.8f);

    protected override Promise Populate()
    {
        if (Resources.Load<Node>(kEffects)?.Clone().Require<VFXService>() is { } effects)
            Context.OnUpdate += effects.OnUpdate;

        return Promise.All(Service<CharacterService>.Required.FindAllCharacters().Select(Cast)).Then(() => Log.Info(kReady));
    }

    protected override void OnFrame()
    {
        if (Input.WasPressed(Key.X))
            direction = -direction;

        // FindIndex gives -1 when no slot key was pressed. If two were pressed in one frame, the
        // earlier in kSlotKeys wins, so Q goes before W.
        if (Array.FindIndex(kSlotKeys, Input.WasPressed) is >= 0 and var chosen)
            Choose(chosen);

        if (slot is not { } aimed)
            return;

        foreach (var character in cast)
        {
            var ability = character.Abilities[aimed];
            // Refreshed on every frame, since the aim changes when X is pressed or a character
            // moves.
            ability.GetVisuals()?.Update(ability, AimOf(character, ability));
            // Held rather than pressed, so the ability is tried again on each frame while the bar
            // is down.
            if (Input.IsHeld(Key.Space))
                character.UseAbility(originator: null, aimed, AimOf(character, ability));
        }
    }

    private static void ShowIcon(IAbility ability, int row, int column)
    {
        var icon = new Node(ability.AbilityId, new Node("Icon").Add<Canvas>().Node);
        // Row 0 sits at y 250 and row 1 at 150; columns start at x 400 and are 80 apart.
        var place = new Vector2(400 + column * (kIconSize + 16), (2.5f - row) * 100);
        icon.Add<UiRect>(rect => (rect.At, rect.Size) = (place, new Vector2(kIconSize)));
        icon.Add<Image>().Sprite = ability.Icon;
    }

    /// <summary>
    /// An ability that needs a position gets a point 2.7 units away, the others a bare direction. A
    /// character at (-2.9, 2.8) aiming right gets (-0.2, 2.8).
    /// </summary>
    private Vector2 AimOf(Character character, IAbility ability) =>
        ability.NeedsPosition ? character.Entity.Position + direction * kAimDistance : direction;

    private void Choose(int chosen)
    {
        foreach (var character in cast)
        {
            // The old slot is cancelled and its visuals stopped before the new one starts, so
            // choosing the same slot again restarts it.
            if (slot is { } last)
            {
                character.CancelAbility(last);
                character.Abilities[last].GetVisuals()?.Stop(character.Abilities[last]);
            }

            var ability = character.Abilities[chosen];
            ability.GetVisuals()?.Start(ability, character, AimOf(character, ability));
        }

        // Set only after the loop, which still needs the old slot for each character.
        slot = chosen;
    }

    private Promise Cast(string id, int row)
    {
        // The slant keeps every aim clear of the hidden cover, where nothing can be placed.
        var spot = new Vector2(-2.9f - row * 0.22f, 2.8f - row * 1.15f);
        // The target stands 0.45 beyond the aimed point: in row 0 the character is at x -2.9 and
        // the target at 0.25.
        var across = spot + new Vector2(kAimDistance + 0.45f, 0);
        return Promise.All(
            Place("joy", across, team: 1).Then(target => { target.MaxHealth = target.Entity.Health = 9000; }),
            Place(id, spot, team: 0).Then(character => Equip(character, row)));
    }

    private Promise<Character> Place(string id, Vector2 spot, byte team) =>
        Character.Create(Context, "", id, characterLevel: 1).Then(character =>
        {
            character.TeamId = team;
            // The team decides the facing, so that the two sides look at each other. The character
            // is handed on only after its spawn has resolved.
            return character.Entity.Spawn(spot, team == 0 ? -90 : 90).Then(() => character);
        });

    private Promise Equip(Character character, int row)
    {
        var proxy = character.CharacterProxy!;
        cast.Add(character);
        // The column is both the slot index and the icon's place, so this order has to match
        // kSlotKeys: main attack on Q, first ability on W, second on E.
        return Promise.All(new[] { proxy.MainAttack, proxy.FirstAbility, proxy.SecondAbility }.Select((id, column) =>
            Service<IAbilitiesProvider>.Required.CreateAbility(id, async: true).Then(ability =>
            {
                character.SetAbility(column, ability, level: 1);
                ShowIcon(ability, row, column);
            })));
    }
}
