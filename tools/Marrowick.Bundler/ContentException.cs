namespace Marrowick.Bundler;

/// <summary>A line of an authored file. The path is relative to the assets folder, with forward slashes.</summary>
public readonly record struct Location(string File, int Line = 1)
{
    public ContentException Error(string message) => new(this, message);

    public override string ToString() => $"{File}({Line})";
}

/// <summary>A mistake in authored content.</summary>
public sealed class ContentException(Location location, string reason) : Exception($"{location}: {reason}")
{
    public Location Location { get; } = location;

    public string Reason { get; } = reason;
}
