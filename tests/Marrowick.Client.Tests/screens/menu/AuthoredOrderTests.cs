/*
 * Runs the menu on shipped content with one file replaced, to check that what it shows follows the
 * data and not the order or number of its entries. Each class builds its content once in a static
 * field and hands it to the MenuTest constructor, so the change is in place before the game
 * starts.
 */
using Marrowick.Characters;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

/// <summary>A road whose table does not list its stops in the order of their experience.</summary>
public sealed class UnorderedRoadTests() : MenuTest(kContent)
{
    private static readonly string kContent = ShippedContent.With(("tables/rewards/TrophyRoad.csv", """
        Id,          XP, Type,    Value,  BackgroundType, HasXpBar
        first_box,   35, LootBox, Medium, card_blue,      true
        first_coins, 15, Coins,   60,     card_gold,      true
        """));

    [Fact]
    public void TheStopsAreLaidOutAndFilledInTheOrderOfTheirExperience()
    {
        // The bar of the box fills between the stop before it and its own: (20 - 15) / (35 - 15) =
        // 0.25. Taken in the table's order, the box would have no stop before it.
        Handler("ProfileXP").Amount = 20;
        OpenMenu();
        Game.RunFor(0.2);

        Assert.True(TestUi.Find("first_coins").SiblingIndex < TestUi.Find("first_box").SiblingIndex);
        Assert.Equal(0.25f, TestUi.Find("first_box/Bar/Track/Full").LocalScale.X, tolerance: 1e-4f);
    }
}

/// <summary>A cast in which one character is hidden.</summary>
public sealed class HiddenCharacterTests() : MenuTest(kContent)
{
    private const string kMelina = "characters/melina/MelinaDefinition.asset";

    /// <summary>
    /// Only a line is added at the end, so the rest of the definition stays as shipped. It relies
    /// on the shipped file ending with a line break.
    /// </summary>
    private static readonly string kContent = ShippedContent.With(
        (kMelina, File.ReadAllText(Path.Combine(ShippedContent.AssetsFolder, kMelina)) + "  hidden: true\n"));

    [Fact]
    public void AHiddenCharacterGetsNoCardAndTheOthersKeepTheirOrder()
    {
        OpenMenu();
        CharacterSelector.SelectCharacter(_ => { });
        Game.RunFor(1);

        // Inactive nodes are left out, so the test asks what is shown and not whether a node
        // exists for the hidden character.
        var cards = TestUi.Find("Cards/Content").Children.Where(card => card.Active).Select(card => card.Name);
        Assert.Equal(["joy", "jacklumber", "stereoki", "shade", "irvz"], cards);
    }
}
