/*
 * Turns a mapping of targets to keys into animation tracks. ReadTarget splits each target's text,
 * finds the property by reflection and settles the type of its keys; ReadTrack then binds every
 * key to that type and stores it as a Vector4, whatever the property. Errors are raised at the
 * scalar that was misread.
 */
using System.Text.RegularExpressions;

namespace Marrowick.Bundler;

/// <summary>Reads tracks written as <c>Body/Head.rotation.x: {0: -5, 0.3: 5}</c> or <c>Glow.Image.color: gold</c>.</summary>
internal sealed partial class TracksReader : ValueReader<AnimationTrack[]>
{
    public override bool CanRead(Value value) => true;

    public override AnimationTrack[] Read(Value value, Binder binder) =>
        [.. value.AsMapping().Pairs.Where(pair => pair.Value.Tag != Value.kRemove).Select(pair => ReadTrack(pair, binder))];

    private static AnimationTrack ReadTrack(Pair pair, Binder binder)
    {
        var (track, type) = ReadTarget(pair.Key, binder);
        // A bare value becomes one key at time 0, so "Glow.Image.color: gold" reads like {0:
        // gold}; the copied key keeps its place for error messages.
        var written = pair.Value is Mapping mapping ? mapping.Pairs : [new Pair(pair.Key with { Text = "0" }, pair.Value)];
        // Sorted by time however the keys are written, because ClipDescription takes the last time
        // as the latest. A time written twice, as 0 and 0.0, keeps the later value.
        SortedList<float, Vector4> keys = [];
        foreach (var (key, value) in written)
        {
            switch (key.Text)
            {
                case "relative": track.IsRelative = binder.Bind<bool>(value); break;
                // Must come before the general "ease" case, as "step" sets a flag on the track
                // instead of being bound as an Ease.
                case "ease" when value is Scalar { Text: "step" or "Step" }: track.IsStepped = true; break;
                case "ease": track.Ease = binder.Bind<Ease>(value); break;
                default: keys[ReadTime(key)] = ToNumbers(binder.Bind(type, value)); break;
            }
        }

        (track.Times, track.Values) = ([.. keys.Keys], [.. keys.Values]);
        // A mapping with nothing but "ease" or "relative" stops here; baking a clip indexes the
        // last time and the first value, so it relies on at least one key.
        return keys.Count > 0 ? track : throw pair.Key.Error("A track needs keys, as in {0: 1, 0.5: 2}.");
    }

    /// <summary>An empty track for a target, and the type of its keys.</summary>
    private static (AnimationTrack Track, Type KeyType) ReadTarget(Scalar target, Binder binder)
    {
        if (TargetPattern().Match(target.Text) is not { Success: true, Groups: var parts })
            throw target.Error($"'{target.Text}' names no property. Write Node.position or Node.Component.property.");

        var (component, name, channel) = (parts["component"].Value, parts["property"].Value, parts["channel"].Value);
        var owner = component == "" ? typeof(Node) : FindComponent(target with { Text = component }, binder.Types);
        var type = AnimatedProperty.Find(owner, name)?.PropertyType ?? throw target.Error(component == ""
            ? $"A node has no '{name}' to animate: only position, rotation, scale and active."
            : $"{component} has no '{name}' to animate: a public number, truth value, vector or colour.");

        // The channel letters form two groups of four, so "g" at 5 gives 5 % 4 = 1, the same as
        // "y". Number tracks on the node itself start out relative and truth values stepped, until
        // "relative" or "ease" says otherwise.
        var track = new AnimationTrack
        {
            Path = parts["path"].Value,
            Component = component,
            Property = name,
            Channel = channel == "" ? AnimationTrack.kAllChannels : "xyzwrgba".IndexOf(channel[0]) % 4,
            IsRelative = component == "" && type != typeof(bool),
            IsStepped = type == typeof(bool),
        };
        // A channel that the type lacks is refused: "z" is 2, which is not below the 2 channels of
        // a Vector2. With a channel named, the keys are single floats.
        return track.Channel < AnimatedProperty.ChannelsOf(type)
            ? (track, channel == "" ? type : typeof(float))
            : throw target.Error($"'{name}' has no '{channel}'.");
    }

    // A track may name a base class, so that it serves any kind of graphic or renderer.
    private static Type FindComponent(Scalar name, TypeCatalogue types) =>
        types.All.Where(type => type.IsAssignableTo(typeof(Component))).SelectMany(Lineage)
            .LastOrDefault(type => type.Name == name.Text)
        ?? types.Require(name, typeof(Component), "component");

    /// <summary>
    /// Yields base types first and the type itself last.
    /// </summary>
    private static IEnumerable<Type> Lineage(Type? type) => type is null ? [] : Lineage(type.BaseType).Append(type);

    private static float ReadTime(Scalar key) => float.TryParse(key.Text, out var time) && time >= 0 && float.IsFinite(time)
        ? time
        : throw key.Error($"Expected a time in seconds, 'ease' or 'relative', not '{key.Text}'.");

    /// <summary>
    /// Truth values become 1 or 0, and a single number fills all four components.
    /// </summary>
    private static Vector4 ToNumbers(object? value) => value switch
    {
        Vector2 vector => vector.AsVector4(),
        Vector3 vector => vector.AsVector4(),
        Color color => color.ToVector(),
        _ => new Vector4(Convert.ToSingle(value)),
    };

    /// <summary>
    /// The case of the first letter separates a component from a property, and a property needs two
    /// characters or more, so a lone letter can only be a channel. "Body/Head.rotation.x" gives the
    /// path Body/Head, no component, rotation and x.
    /// </summary>
    [GeneratedRegex(@"^(?<path>[^.]*)(\.(?<component>[A-Z]\w*))?\.(?<property>[a-z]\w+)(\.(?<channel>[xyzwrgba]))?$")]
    private static partial Regex TargetPattern();
}
