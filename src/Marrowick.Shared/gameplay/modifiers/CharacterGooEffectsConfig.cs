/*
 * Loads the rows of a data source once and turns them into two lists of modifiers, one for each
 * side. GetGooModifiers hands every caller the same promise, and ModifierLists.Of picks the list
 * for a state. Each row builds its own modifiers in ModifiersFor, which yields none when the row's
 * type belongs to the other side.
 */
using Kesmo.DataService;
using Kesmo.Framework;

namespace Marrowick.Shared.Entities;

/// <summary>Turns the table "GooEffects" into the modifiers that all characters share.</summary>
public static class CharacterGooEffectsConfig
{
    private const string kTable = "GooEffects";

    private static readonly ProgramLocal<Promise<ModifierLists>> kLists = new(() => Promise.Try(Load));

    /// <summary>Loads once, and does not try again after a failure.</summary>
    public static Promise<ModifierLists> GetGooModifiers() => kLists.Value;

    private static Promise<ModifierLists> Load()
    {
        var source = Service<IDataService>.Required.GetSource(kTable)
            ?? throw new ArgumentException("Cannot find the GooEffects data source");
        return source.GetAsyncCollection<GooEffectsConfig>(kTable)
            .ThenStage(0.5f, collection => collection.FindAll())
            .Select(rows => new ModifierLists([.. rows]));
    }

    /// <summary>What goo does to those who stand in it, in the order of the table's rows and columns.</summary>
    public sealed class ModifierLists(GooEffectsConfig[] rows)
    {
        /// <summary>
        /// Built once into arrays, because a modifier is later removed by passing the same object
        /// that was added. A lazy query would make new objects on each pass.
        /// </summary>
        private readonly ICharacterModifier[] team = [.. rows.SelectMany(row => row.ModifiersFor("Team"))];
        private readonly ICharacterModifier[] enemy = [.. rows.SelectMany(row => row.ModifiersFor("Enemy"))];

        public ReadOnlySpan<ICharacterModifier> Team => team;

        public ReadOnlySpan<ICharacterModifier> Enemy => enemy;

        public ReadOnlySpan<ICharacterModifier> Of(CharacterGooEffects.State state) => state switch
        {
            CharacterGooEffects.State.InTeamGoo => Team,
            CharacterGooEffects.State.InEnemyGoo => Enemy,
            _ => [],
        };
    }

    /// <summary>A row of the table. A cell that changes nothing is 0 in an additive row and 1 in a multiplicative one.</summary>
    public sealed class GooEffectsConfig
    {
        /// <summary>"TeamAdditive", "TeamMultiplicative", "EnemyAdditive" or "EnemyMultiplicative".</summary>
        public string Type { get; set; } = "";

        public float Scale { get; set; }

        public float Invincibility { get; set; }

        public float Frozen { get; set; }

        public float Stunned { get; set; }

        public float HealthGainRate { get; set; }

        public float SpeedMultiplier { get; set; }

        public float AttackMultiplier { get; set; }

        public float DamageMultiplier { get; set; }

        internal IEnumerable<ICharacterModifier> ModifiersFor(string side)
        {
            // Paired with the stats by position, so this order must match the declaration of
            // CharacterModifier. A new stat needs its cell at the same place.
            float[] cells =
                [Scale, Invincibility, Frozen, Stunned, HealthGainRate, SpeedMultiplier, AttackMultiplier, DamageMultiplier];
            foreach (var (stat, value) in Enum.GetValues<CharacterModifier>().Zip(cells))
            {
                // A "TeamAdditive" row with 0.5 under SpeedMultiplier yields one additive modifier
                // of 0.5 for "Team" and nothing for "Enemy". A type that matches neither form
                // yields nothing.
                if (Type == side + "Additive" && value != 0)
                    yield return Additive(stat, value);
                else if (Type == side + "Multiplicative" && value != 1)
                    yield return Multiplicative(stat, value);
            }
        }

        /// <summary>
        /// A switch is stored as a bool and cannot take a sum, so the sign of its cell decides: 1
        /// sets it to true and -1 to false. Zero has been filtered out by the caller.
        /// </summary>
        private static ICharacterModifier Additive(CharacterModifier stat, float value) =>
            CharacterModifiers.State.IsSwitch(stat) ? new ModifierSet<bool>(stat, value > 0) : new ModifierAdditive(stat, value);

        private static ICharacterModifier Multiplicative(CharacterModifier stat, float value) =>
            !CharacterModifiers.State.IsSwitch(stat) ? new ModifierMultiplicative(stat, value)
            : value >= 0 ? new ModifierOr(stat, true)
            : new ModifierAnd(stat, false);
    }
}
