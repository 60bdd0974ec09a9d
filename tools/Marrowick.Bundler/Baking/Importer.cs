namespace Marrowick.Bundler;

/// <summary>Turns every file of some extensions into an asset. Files are imported in parallel, by one shared instance.</summary>
public abstract class Importer(string[] extensions)
{
    public IReadOnlyList<string> Extensions => extensions;

    public abstract Type AssetType { get; }

    public abstract Asset Import(BakeContext context);
}

/// <inheritdoc cref="Importer"/>
public abstract class Importer<T>(params string[] extensions) : Importer(extensions)
    where T : Asset
{
    public sealed override Type AssetType => typeof(T);

    public abstract override T Import(BakeContext context);
}

/// <summary>Carries files that need no conversion.</summary>
public sealed class TextImporter() : Importer<TextAsset>(".txt", ".json", ".bytes", ".pfx")
{
    public override TextAsset Import(BakeContext context) => new(context.ReadBytes());
}
