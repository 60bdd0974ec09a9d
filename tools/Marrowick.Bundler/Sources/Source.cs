namespace Marrowick.Bundler;

internal enum SourceKind
{
    Scene,
    Template,

    /// <summary>YAML for an asset, or for the description of one.</summary>
    Data,
    Imported,

    /// <summary>The declaration of a bundle.</summary>
    Bundle,
}

/// <summary>One authored file, and what has become of it in this build.</summary>
internal sealed class Source(string path, SourceKind kind)
{
    public string Path => path;

    public SourceKind Kind => kind;

    public string Name { get; } = System.IO.Path.GetFileNameWithoutExtension(path);

    public string Extension { get; } = System.IO.Path.GetExtension(path);

    public Location Start => new(path);

    public Importer? Importer { get; init; }

    /// <summary>The type that the file's extension stands for.</summary>
    public Type ImpliedType { get; init; } = typeof(Asset);

    /// <summary>The YAML without its <c>bundle</c> line.</summary>
    public Mapping Document
    {
        get => field ?? throw Errors[0];
        set;
    }

    public Value? DeclaredBundle { get; set; }

    /// <summary>Another file inherits from this one, which therefore need not be complete unless it is used by itself.</summary>
    public bool IsBase { get; set; }

    public bool IsReferenced { get; set; }

    public bool IsLoading { get; set; }

    public bool IsBaked { get; set; }

    public Bake? PendingBake { get; set; }

    public NodeDraft? Tree { get; set; }

    /// <summary>Set as soon as the object exists, before its members are, so that files can refer to each other.</summary>
    public EngineObject? Result { get; set; }

    public List<ContentException> Errors { get; } = [];

    /// <summary>Does some work on this file, and notes a mistake instead of throwing it.</summary>
    public void Attempt(Action work)
    {
        try
        {
            work();
        }
        catch (ContentException error)
        {
            Errors.Add(error);
        }
    }
}
