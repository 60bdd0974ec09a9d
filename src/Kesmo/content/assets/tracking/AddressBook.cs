namespace Kesmo.AssetService.Internals;

/// <summary>
/// Which copy of each bundle is in use, and where it comes from. The entries that a copy outranked are kept beneath it, so
/// that one of them serves again if the copy turns out to be unusable.
/// </summary>
public sealed class AddressBook
{
    public const long kUnknownSerial = -1;

    private readonly Dictionary<string, List<Address>> entries = [];

    public IEnumerable<string> KnownBundles => [.. entries.Keys];

    /// <summary>Makes this the bundle's entry, in place of any other.</summary>
    public Address Add(string bundle, BundleHash hash, long serial, IEnumerable<string>? dependencies, AssetSource source)
    {
        var address = new Address(source, hash, serial, dependencies?.ToList());
        entries.TryAdd(bundle, []);
        entries[bundle].Add(address);
        return address;
    }

    public void Remove(string bundle) => entries.Remove(bundle);

    /// <summary>Takes back one entry, as if it had never been added.</summary>
    public void Withdraw(string bundle, Address address)
    {
        if (entries.TryGetValue(bundle, out var copies) && copies.Remove(address) && copies.Count == 0)
            Remove(bundle);
    }

    /// <summary>Takes back the bundle's entry if it is of that source and outranked another, which then serves again.</summary>
    public bool GiveWay(string bundle, AssetSource source) =>
        entries.TryGetValue(bundle, out var copies) && copies.Count > 1 && copies[^1].Source == source
        && copies.Remove(copies[^1]);

    public Address? Find(string bundle) => entries.GetValueOrDefault(bundle)?[^1];

    public BundleHash GetHash(string bundle) => Find(bundle)?.Hash ?? default;

    public long GetSerial(string bundle) => Find(bundle)?.Serial ?? kUnknownSerial;

    public AssetSource? GetSource(string bundle) => Find(bundle)?.Source;

    public IReadOnlyList<string>? GetDependencies(string bundle) => Find(bundle)?.Dependencies;

    /// <summary>One copy of a bundle. Of two, the one with the higher serial wins.</summary>
    public sealed class Address(AssetSource source, BundleHash hash, long serial, IReadOnlyList<string>? dependencies)
    {
        public AssetSource Source => source;

        public BundleHash Hash => hash;

        public long Serial => serial;

        public IReadOnlyList<string>? Dependencies => dependencies;
    }
}
