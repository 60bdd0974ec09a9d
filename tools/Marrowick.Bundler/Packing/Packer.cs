/*
 * Settles what each bundle holds and writes the bundles out. The constructor must first fix the
 * contents of the built-in bundle and then choose what is shared, because ContentsOf and Pack rely
 * on the homes it leaves in unlistedHomes. PackAll then packs each declared bundle and refuses
 * dependencies that run in a circle. A source that still has no home is copied into each bundle
 * that reaches it.
 */
using Kesmo.Engine.Bundles;

namespace Marrowick.Bundler;

/// <summary>A finished bundle file.</summary>
internal sealed record PackedBundle(DeclaredBundle Declaration, byte[] Bytes, IReadOnlyList<string> Dependencies);

/// <summary>
/// Finds a bundle for everything that is referred to without being listed. The built-in bundle takes all that it reaches,
/// since it can depend on nothing. What several others need goes to the shared bundle, and the rest to its one user.
/// </summary>
internal sealed class Packer
{
    private readonly Entries entries;
    private readonly BundleDeclarations declarations;
    private readonly List<Source> builtIn;
    private readonly Dictionary<Source, DeclaredBundle> unlistedHomes = [];

    public Packer(Entries entries, BundleDeclarations declarations)
    {
        (this.entries, this.declarations) = (entries, declarations);
        builtIn = entries.Reach(declarations.BuiltIn.Listed, _ => true);
        // Sources listed in another bundle are entered too, but HomeOf asks the declarations
        // first. Such a source stays at home there and is copied into the built-in bundle as well.
        foreach (var source in builtIn)
            unlistedHomes[source] = declarations.BuiltIn;

        // Whatever leads on to another bundle is copied to each user instead, or the shared bundle could close a cycle.
        var shared = declarations.All.SelectMany(ContentsOf).Where(IsHomeless).CountBy(source => source)
            .Where(users => users.Value > 1 && entries.Reach([users.Key], IsHomeless).TrueForAll(NeedsNoOtherBundle))
            .Select(users => users.Key)
            .ToList();
        // The query had to be finished by ToList before this loop, since IsHomeless reads the very
        // homes that are assigned here.
        foreach (var source in shared)
            unlistedHomes[source] = declarations.Named(BundleDeclarations.kSharedName, source.Start);
    }

    public List<PackedBundle> PackAll()
    {
        var packed = declarations.All.Select(Pack).ToList();
        var byName = packed.ToDictionary(bundle => bundle.Declaration.Name);
        HashSet<string> cleared = [];
        foreach (var name in byName.Keys)
            RefuseCycles([name]);
        return packed;

        void RefuseCycles(string[] chain)
        {
            if (cleared.Contains(chain[^1]))
                return;
            // The chain a, b, c, b has its last name first at index 1, which is before the end, so
            // the cycle reads b -> c -> b without the a that led there.
            if (Array.IndexOf(chain, chain[^1]) is var first && first < chain.Length - 1)
            {
                var cycle = string.Join(" -> ", chain[first..]);
                throw byName[chain[^1]].Declaration.Location.Error($"Bundles depend on each other: {cycle}.");
            }

            foreach (var dependency in byName[chain[^1]].Dependencies)
                RefuseCycles([.. chain, dependency]);
            // Marked only once all its dependencies are done. Marked sooner, a bundle still on the
            // chain would return early and its cycle would go unseen.
            cleared.Add(chain[^1]);
        }
    }

    private DeclaredBundle? HomeOf(Source source) => declarations.HomeOf(source) ?? unlistedHomes.GetValueOrDefault(source);

    private bool IsHomeless(Source source) => HomeOf(source) is null;

    private bool NeedsNoOtherBundle(Source source) => IsHomeless(source) || HomeOf(source) == declarations.BuiltIn;

    private List<Source> ContentsOf(DeclaredBundle bundle)
    {
        if (bundle == declarations.BuiltIn)
            return builtIn;

        // The shared bundle may list nothing itself, so sources that were given to it by
        // unlistedHomes are starting points too.
        var starts = bundle.Listed.Concat(unlistedHomes.Keys.Where(source => HomeOf(source) == bundle));
        return entries.Reach(starts, Belongs).FindAll(Belongs);

        // A homeless source counts as belonging to whichever bundle is asking, which is how it
        // comes to be copied to its users.
        bool Belongs(Source source) => (HomeOf(source) ?? bundle) == bundle;
    }

    private PackedBundle Pack(DeclaredBundle bundle)
    {
        var contents = ContentsOf(bundle);
        // A homeless reference is among the contents already, so whatever remains has a home.
        // Except also drops repeats, on which ToDictionary would throw.
        var imports = contents.SelectMany(source => entries.Of(source).References).Except(contents)
            .ToDictionary(source => source.Path, source => HomeOf(source)!.Name);
        var stored = contents.ConvertAll(source => new BundleEntry(source.Path, FlagsOf(source), entries.Of(source).Bytes));
        // The built-in bundle may be imported from but is not recorded as a dependency.
        var dependencies = imports.Values.Except([Bundle.kBuiltInName]).Order(StringComparer.Ordinal);
        return new PackedBundle(bundle, BundleFile.Write(bundle.Name, stored, imports), [.. dependencies]);

        // Only sources declared for this very bundle are listed; those brought in by reference get
        // no flags.
        EntryFlags FlagsOf(Source source) =>
            declarations.HomeOf(source) != bundle ? EntryFlags.None
            : source.Kind == SourceKind.Scene ? EntryFlags.Listed | EntryFlags.Scene
            : EntryFlags.Listed;
    }
}
