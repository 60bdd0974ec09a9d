using Kesmo.Engine.Bundles;

namespace Marrowick.Bundler;

/// <summary>
/// One asset to be imported or baked. <see cref="Run"/> may be called on any thread, the rest only on the build's own.
/// </summary>
internal sealed class Bake
{
    private readonly Library library;
    private readonly BakeContext context;
    private readonly Func<BakeContext, Asset> make;
    private readonly string? cacheKey;
    private byte[]? entry;
    private ContentException? failure;

    public Bake(Library library, Source source, Importer importer)
    {
        (this.library, context, make) = (library, new BakeContext(library, new Location(source.Path)), importer.Import);
        context.Inputs.Add(new BakeInput(IsColor: false, source.Path));
        cacheKey = library.Cache.KeyFor(importer.GetType(), source.Path);
    }

    public Bake(Library library, Location location, Description description)
    {
        (this.library, context, make) = (library, new BakeContext(library, location), description.Bake);
        if (description.IsCached && library.Entries.Fingerprint(description) is { } fingerprint)
            cacheKey = library.Cache.KeyFor(description.GetType(), $"{location.File}\n{fingerprint}");
    }

    /// <summary>Reports whatever goes wrong in a plug-in as a mistake in the content that it was given.</summary>
    public static T Guard<T>(Location location, Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception error) when (error is not ContentException)
        {
            var cause = error.GetBaseException();
            throw location.Error($"{cause.Message} ({cause.GetType().Name} in {cause.TargetSite?.DeclaringType?.Name})");
        }
    }

    public void Run()
    {
        if (entry is not null || failure is not null)
            return;

        try
        {
            entry = FindCached() ?? Guard(context.Location, MakeEntry);
        }
        catch (ContentException error)
        {
            failure = error;
        }
    }

    /// <summary>A fresh result is read back from its bytes too, so that it cannot differ from a cached one.</summary>
    public Asset Finish()
    {
        Run();
        var reader = Open(entry ?? throw failure!);
        reader.ReadMembers();
        return (Asset)reader.Root;
    }

    private byte[]? FindCached()
    {
        try
        {
            return cacheKey is not null && library.Cache.Find(cacheKey) is { } cached && Open(cached).IsCurrent ? cached : null;
        }
        catch (BundleException)
        {
            return null;
        }
    }

    private byte[] MakeEntry()
    {
        var asset = make(context);
        if (asset.Name.Length == 0)
            asset.Name = context.Name;

        var bytes = EntryWriter.Write(asset, library.Entries.Locate);
        if (cacheKey is not null)
        {
            library.Cache.Store(cacheKey, context.Inputs, bytes);
            library.BakedFiles.Add(context.Path);
        }

        return bytes;
    }

    private EntryReader Open(byte[] bytes) => new(
        (offset, length) => bytes.AsSpan((int)offset, length).ToArray(),
        address => address.FindIn(library.Load(library.Folder[address.Entry])));
}
