using System.Runtime.CompilerServices;

namespace Kesmo.Engine;

/// <summary>Keyframed changes to a tree of nodes. Tracks for parts that a tree lacks are skipped, so trees share clips.</summary>
public sealed class AnimationClip : Asset
{
    private readonly ConditionalWeakTable<Node, Rig> rigs = [];

    /// <summary>In seconds.</summary>
    [Configured]
    public float Length { get; init; }

    [Configured]
    public bool Loops { get; init; }

    [Configured]
    public AnimationTrack[] Tracks { get; init; } = [];

    /// <summary>Poses a tree as it is at a time. The pose in which the clip first finds the tree is its rest pose.</summary>
    public void Sample(Node root, float time)
    {
        if (!rigs.TryGetValue(root, out var rig))
            rigs.Add(root, rig = new Rig(root, [this]));

        rig.Show(this, time);
    }

    internal float Wrap(float time) => Loops ? Maths.Repeat(time, Length) : time;
}
