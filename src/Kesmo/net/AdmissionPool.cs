using System.Net;

namespace Kesmo.NetworkService;

/// <summary>
/// A limited number of places for newcomers who have yet to show that they are players, and who goes when they run out.
/// </summary>
/// <remarks>
/// A stranger can open links faster than a player gets through a stage, so the one to go is never simply the oldest, nor the
/// newest. When the places run out, a newcomer takes the place of one that has stayed past its patience; failing that, the
/// place of an address that holds at least two more places than its own, choosing there one that has shown no sign of being
/// a player before one that has, and the oldest; failing that, it is turned away. Under a crowd the places so end up shared
/// evenly among the addresses that want them, and a crowd pushes out its own, never a player on its way in from an address of
/// its own. A crowd from the player's own address still can, and so can one from as many addresses as there are places, or
/// one that finds the player's place overdue.
/// </remarks>
/// <param name="capacity">How many places there are.</param>
/// <param name="patience">Milliseconds after which a place is the first to go when another is wanted.</param>
public sealed class AdmissionPool<T>(int capacity, long patience) where T : class
{
    private readonly List<Place> places = [];
    private readonly Dictionary<IPAddress, int> held = [];

    public int Count => places.Count;

    /// <summary>
    /// Takes in a newcomer at <paramref name="now"/>. Returns whoever must go for it: one whose place it took, or, with no
    /// place for it, the newcomer itself.
    /// </summary>
    public T? Admit(T item, IPAddress? address, long now, out Place? place)
    {
        address ??= IPAddress.None;
        place = null;
        T? goes = null;
        if (places.Count >= capacity)
        {
            if (PlaceToGive(address, now) is not { } given)
                return item;

            Leave(given);
            goes = given.Item;
        }

        place = new Place(item, address, now);
        places.Add(place);
        held[address] = HeldBy(address) + 1;
        return goes;
    }

    /// <summary>The place's holder did what a player does on the way in.</summary>
    public static void Credit(Place place) => place.HasShownSigns = true;

    /// <summary>Gives the place up. Nothing happens if it was given up already.</summary>
    public void Leave(Place place)
    {
        if (!places.Remove(place))
            return;
        if (--held[place.Address] == 0)
            held.Remove(place.Address);
    }

    public void Clear()
    {
        places.Clear();
        held.Clear();
    }

    /// <summary>
    /// Puts in <paramref name="overdue"/>, in place of what it held, the places held for longer than <paramref name="limit"/>
    /// milliseconds, oldest first. The caller keeps the list, so that a pool asked at every poll allocates nothing, and may give
    /// up those places as it walks it.
    /// </summary>
    public void HeldLongerThan(long limit, long now, List<Place> overdue)
    {
        overdue.Clear();
        for (var i = 0; i < places.Count && now - places[i].Since > limit; i++)
            overdue.Add(places[i]);
    }

    private int HeldBy(IPAddress address) => held.GetValueOrDefault(address);

    // Places are kept in order of age, so the first of a kind is the oldest of it.
    private Place? PlaceToGive(IPAddress newcomer, long now)
    {
        if (places.Count > 0 && now - places[0].Since > patience)
            return places[0];

        // Once the newcomer is in, its address must not hold more than the one that gave way.
        var most = held.Count == 0 ? 0 : held.Values.Max();
        if (most <= HeldBy(newcomer) + 1)
            return null;

        var ofCrowds = places.Where(place => HeldBy(place.Address) == most);
        return ofCrowds.FirstOrDefault(place => !place.HasShownSigns) ?? ofCrowds.First();
    }

    /// <summary>A newcomer's place: what it is, where it comes from and since when.</summary>
    public sealed class Place(T item, IPAddress address, long since)
    {
        public T Item => item;

        public IPAddress Address => address;

        public long Since => since;

        public bool HasShownSigns { get; internal set; }
    }
}
