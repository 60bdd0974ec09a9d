using System.Reflection;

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

    public Rig(Node root, params ReadOnlySpan<AnimationClip> clips)
    {
        foreach (var clip in clips)
            Add(root, clip);

        rest = Rested();
        scratch = NewPose();
    }

    /// <summary>The rig of what the states of some layers play.</summary>
    public Rig(Node root, AnimatorLayer[] layers)
    {
        foreach (var layer in layers)
        {
            foreach (var state in layer.States)
            {
                if (state.Clip is { } clip)
                    Add(root, clip);
            }
        }

        rest = Rested();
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

    private void Add(Node root, AnimationClip clip)
    {
        if (slotsOfTracks.ContainsKey(clip))
            return;

        var slots = new int[clip.Tracks.Length];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = SlotOf(AnimatedProperty.TargetOf(root, clip.Tracks[i]));
        slotsOfTracks[clip] = slots;
    }

    // Nodes give their angles from 0 to 360; a part that rests at -20 should not be keyed against 340.
    private Vector4[] Rested()
    {
        var pose = new Vector4[properties.Count];
        for (var slot = 0; slot < pose.Length; slot++)
            pose[slot] = properties[slot].IsAngles ? ShortWay(properties[slot].Value) : properties[slot].Value;
        return pose;
    }

    // Most properties are animated by several clips: each is bound once, by the first track that animates it.
    private int SlotOf((object Target, PropertyInfo Property)? animated)
    {
        if (animated is not var (target, property))
            return kMissing;

        for (var slot = 0; slot < properties.Count; slot++)
        {
            if (properties[slot].Target == target && properties[slot].Name == property.Name)
                return slot;
        }

        properties.Add(AnimatedProperty.Bind(target, property));
        return properties.Count - 1;
    }
}
