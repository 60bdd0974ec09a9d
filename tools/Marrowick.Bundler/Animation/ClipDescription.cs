namespace Marrowick.Bundler;

/// <summary>An animation clip as it is written.</summary>
[FileExtension(".clip")]
public sealed class ClipDescription : Description<AnimationClip>
{
    public bool Loop;

    /// <summary>In seconds. By default the time of the latest key.</summary>
    public float? Length;

    public AnimationTrack[] Tracks = [];

    public override bool IsCached => false;

    public override AnimationClip Bake(BakeContext context)
    {
        var latest = Tracks.Select(track => track.Times[^1]).DefaultIfEmpty().Max();
        var length = Length ?? latest;
        if (length < latest)
            throw context.Error($"The clip is {length} s long, but has a key at {latest} s.");

        // A looping track that stops short leads round to its own beginning.
        foreach (var track in Tracks.Where(track => Loop && track.Times[^1] < length))
            (track.Times, track.Values) = ([.. track.Times, length], [.. track.Values, track.Values[0]]);
        return new AnimationClip { Length = length, Loops = Loop, Tracks = Tracks };
    }
}

/// <summary>A player's clip is made for its tree, so there a track that finds nothing is a misspelling.</summary>
internal sealed class ClipPlayerCheck : ContentCheck<ClipPlayer>
{
    public override void Check(ClipPlayer player, BakeContext context)
    {
        if (Array.Find(player.Clip.Tracks, track => !track.FindsTargetIn(player.Node)) is { } lost)
            throw context.Error($"{player.Clip} animates '{lost}', which is not beneath '{player.Node.Name}'.");
    }
}
