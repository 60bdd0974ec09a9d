namespace Kesmo.Engine;

/// <summary>
/// The properties of one tree that some clips animate, found once. A pose is an array with a value for each of them.
/// </summary>
internal sealed class Rig
{
    private const int kMissing = -1;

    private readonly List<AnimatedProperty> properties = [];
    private readonly Dictionary<AnimationClip, int[]> slotsOfTracks = [];
    private readonly Vector4[] rest;
    private readonly Vector4[] scratch;

    public Rig(Node root, IEnumerable<AnimationClip> clips)
    {
        foreach (var clip in clips.Distinct())
            slotsOfTracks[clip] = [.. clip.Tracks.Select(track => SlotOf(AnimatedProperty.Bind(root, track)))];

        // Nodes give their angles from 0 to 360; a part that rests at -20 should not be keyed against 340.
        rest = [.. properties.Select(property => property.IsAngles ? ShortWay(property.Value) : property.Value)];
        scratch = NewPose();
    }

    public Vector4[] NewPose() => [.. rest];

    public void Rest(Vector4[] pose) => rest.CopyTo(pose, 0);

    /// <summary>Lays a clip over a pose. What the clip has no track for stays as it is.</summary>
    public void Apply(AnimationClip clip, float time, Vector4[] pose)
    {
        var slots = slotsOfTracks[clip];
        time = clip.Wrap(time);
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] == kMissing)
                continue;

            var track = clip.Tracks[i];
            ref var posed = ref pose[slots[i]];
            var value = track.Evaluate(time, clip.Loops);
            if (track.IsRelative)
                value = properties[slots[i]].IsScale ? posed * value : posed + value;

            posed = track.Channel == AnimationTrack.kAllChannels ? value : posed.WithElement(track.Channel, value[track.Channel]);
        }
    }

    /// <summary>Turns <paramref name="pose"/> into a mix of itself, at the given weight, and another.</summary>
    public void Blend(Vector4[] pose, float weight, Vector4[] other)
    {
        for (var slot = 0; slot < pose.Length; slot++)
        {
            var difference = other[slot] - pose[slot];
            pose[slot] += (properties[slot].IsAngles ? ShortWay(difference) : difference) * (1 - weight);
        }
    }

    public void Show(Vector4[] pose)
    {
        for (var slot = 0; slot < pose.Length; slot++)
            properties[slot].Value = pose[slot];
    }

    public void Show(AnimationClip clip, float time)
    {
        Rest(scratch);
        Apply(clip, time, scratch);
        Show(scratch);
    }

    private static Vector4 ShortWay(Vector4 degrees) => degrees - Vector4.Round(degrees / 360) * 360;

    private int SlotOf(AnimatedProperty? property)
    {
        if (property is null)
            return kMissing;

        var slot = properties.FindIndex(known => known.Target == property.Target && known.Name == property.Name);
        if (slot >= 0)
            return slot;

        properties.Add(property);
        return properties.Count - 1;
    }
}
