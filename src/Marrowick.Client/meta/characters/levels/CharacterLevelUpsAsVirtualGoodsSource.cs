/*
 * Builds the good for one level on demand from an id such as "joy:3": the id is parsed, the
 * character checked, the table fetched, and the level's row becomes the price.
 * PurchasingCharacterLevelup later grants goods of the same class.
 */
using Kesmo.EconomyService;
using Kesmo.Framework;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>Sells each level of a character as a good, priced by that level's row of its table.</summary>
public sealed class CharacterLevelUpsAsVirtualGoodsSource : EconomyVirtualGoodsSource
{
    [Configured] private string levelUpTableFormat = "levelup:{0}";

    public override bool CanProvide(string @class) => @class == LevelUpGood.kClass;

    public override Promise<IEnumerable<VirtualGoodData>> GetVirtualGoods(string @class, bool async) =>
        Promise.Rejected<IEnumerable<VirtualGoodData>>(
            new NotSupportedException("Listing virtual goods for level ups is not supported"));

    /// <summary>
    /// Promise.Try turns what is thrown inside into a rejection, so callers meet a bad id and a
    /// failed table load in the same way.
    /// </summary>
    public override Promise<VirtualGoodData?> GetVirtualGood(string @class, string id, bool async) => Promise.Try(() =>
    {
        if (!CanProvide(@class))
            throw new VirtualGoodClassNotFoundException(@class);
        var (characterId, level) = LevelUpGood.FromId(id)
            ?? throw new ArgumentException("The item id must be in the format characterId:level");
        // A table would be no proof that the character exists, since CharacterLevelUpTables makes
        // one for any id.
        if (!Service<CharacterService>.Required.HasCharacter(characterId))
            throw new CharacterNotFoundException(characterId);

        var table = Service<IEconomyService>.Required.GetLevelUpTable(string.Format(levelUpTableFormat, characterId), async);
        return table.Select(VirtualGoodData? (levels) => new VirtualGoodData
        {
            Class = @class,
            Id = id,
            Name = $"Level {level}",
            Description = $"Level up {characterId} to level {level}",
            MaxQuantity = 1,
            Price = PriceOf(levels, level),
        });
    });

    /// <summary>
    /// Both ends belong to the range: with Min 1 and Max 10, level 10 has a price and level 11
    /// throws, which rejects the good's promise.
    /// </summary>
    private static PriceData PriceOf(LevelUpTable table, int level) => level >= table.Min && level <= table.Max
        ? new PriceData(table.GetForLevel(level).Resources)
        : throw new ArgumentException("Character level out of bounds");
}
