namespace Marrowick.Bundler.Sounds;

/// <summary>A sound as it is authored: layers that are mixed, placed in a room and brought to one loudness.</summary>
[FileExtension(".sound")]
public sealed class SoundDescription : Description<AudioClip>
{
    public List<SoundLayer> Layers = [];

    /// <summary>Decibels above or below the loudness that every sound is brought to.</summary>
    public float Volume;

    /// <summary>Seconds that one step of a note sequence lasts.</summary>
    public float Step = 0.125f;

    /// <summary>The share of a step by which every second step comes late.</summary>
    public float Swing;

    /// <summary>How much of the room is heard, from 0 to 1.</summary>
    public float Reverb;

    /// <summary>Whether what rings on past the end is folded into the start, so that the sound repeats with no seam.</summary>
    public bool Loop;

    public override AudioClip Bake(BakeContext context)
    {
        if (Layers.Count == 0)
            throw context.Error("A sound needs at least one layer.", this);

        new RangeCheck(context, this).Within(Step, 0.01f, 4).Within(Swing, 0, 0.5f).Within(Reverb, 0, 1).Within(Volume, -40, 12);
        Layers.ForEach(layer => layer.Check(context));
        return Synthesiser.Render(this) ?? throw context.Error("The sound is silent.", this);
    }
}
