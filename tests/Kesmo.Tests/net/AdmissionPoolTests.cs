/*
 * Pins down who gives way when a newcomer asks for a place in a full admission pool, and that
 * giving up a place frees it just once. The tests write holders as short strings such as "a2@10",
 * which the Admit helpers turn into a name, a loopback address and a time. What the pool returns
 * from Admit is the name that had to go, or null while there is room. Calls depend on order, as
 * the tests of one instance share a single pool of four places.
 */
using System.Net;
using Kesmo.NetworkService;

namespace Kesmo.Tests.Net;

public sealed class AdmissionPoolTests
{
    private const long kPatience = 1000;

    private readonly AdmissionPool<string> pool = new(capacity: 4, kPatience);

    /// <summary>
    /// Four places held as given ("a1" comes from address a, held since the time given), then a newcomer: who goes for it.
    /// </summary>
    [Theory]
    [InlineData("a1@0 a2@10 a3@20 b1@30", "c1@40", "a1", "the oldest of the address that holds the most")]
    [InlineData("a1@0 a2@10 b1@20 b2@30", "c1@40", "a1", "of two addresses that hold as many, the oldest place")]
    [InlineData("a1@0 b1@10 c1@20 d1@30", "e1@40", "e1", "the newcomer itself, when every address holds as many as its own would")]
    [InlineData("a1@0 a2@10 a3@20 a4@30", "a5@40", "a5", "the newcomer itself, when only its own address holds places")]
    [InlineData("a1@0 a2@10 a3@20 a4@30", "a5@1500", "a1", "one that has waited past its patience, of any address")]
    [InlineData("b1@0 a1@10 a2@20 a3@30", "b2@1500", "b1", "an overdue place before a crowded one")]
    [InlineData("a1@0 a2@10 a3@20 b1@30", "b2@40", "a1", "a place of the crowd, for a newcomer of an address that holds less")]
    public void WhenThePlacesRunOutTheCrowdGivesWay(string held, string newcomer, string goes, string why)
    {
        foreach (var holder in held.Split(' '))
            Assert.Null(Admit(holder));

        Assert.True(goes == Admit(newcomer), why);
        Assert.Equal(4, pool.Count);
    }

    [Fact]
    public void APlaceWhoseHolderShowsSignsOfAPlayerIsTheLastOfItsAddressToGo()
    {
        // ToList makes the three admissions happen here, before b1 asks. A lazy Select would admit
        // them later and upset the ages. Once a1 is credited, address a gives up a2 first and a3
        // next, although a1 is older than both.
        var places = new[] { "a1@0", "a2@10", "a3@20" }.Select(holder => (Admit(holder, out var place), place!)).ToList();
        Admit("b1@30");
        AdmissionPool<string>.Credit(places[0].Item2);

        Assert.Equal("a2", Admit("c1@40"));
        Assert.Equal("a3", Admit("d1@50"));
    }

    [Fact]
    public void APlaceGivenUpIsFreeAgainAndGivingItUpTwiceChangesNothing()
    {
        Admit("a1@0", out var place);
        pool.Leave(place!);
        pool.Leave(place!);
        Admit("a2@10");

        Assert.Equal(1, pool.Count);
        // The list starts with a null entry, so the check passes only if HeldLongerThan replaces
        // what the list held before.
        List<AdmissionPool<string>.Place> overdue = [null!];
        pool.HeldLongerThan(0, 1000, overdue);
        Assert.Equal(["a2"], overdue.Select(held => held.Item));
    }

    private string? Admit(string holder) => Admit(holder, out _);

    // "a2@10": the second of address 127.0.0.x, where x is the letter's place in the alphabet, at 10 ms.
    private string? Admit(string holder, out AdmissionPool<string>.Place? place)
    {
        var (name, since) = (holder.Split('@')[0], long.Parse(holder.Split('@')[1]));
        var address = new IPAddress([127, 0, 0, (byte)(name[0] - 'a' + 1)]);
        return pool.Admit(name, address, since, out place);
    }
}
