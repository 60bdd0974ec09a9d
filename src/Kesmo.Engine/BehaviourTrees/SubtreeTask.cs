namespace Kesmo.Engine;

/// <summary>
/// Runs its own copies of other trees, trying them in order as a selector does; with none it fails. Their variables
/// are the host tree's of the same names, and those that the host lacks are added to it.
/// </summary>
public sealed class SubtreeTask : BehaviourTask
{
    private readonly SelectorTask selector = new();
    private BehaviourTreeAsset[] sources = [];
    private BehaviourTreeAsset[] copies = [];

    /// <summary>A change takes effect when the host tree is next enabled.</summary>
    [Configured]
    public BehaviourTreeAsset[] Trees { get; set; } = [];

    public override IReadOnlyList<BehaviourTask> Subtasks => field ??= [selector];

    protected override BehaviourStatus OnUpdate() => selector.Tick();

    internal override void Bind(BehaviourTree tree)
    {
        if (!Trees.SequenceEqual(sources))
        {
            sources = [.. Trees];
            copies = [.. Trees.Select(source => source.Copy())];
            selector.Children = [.. copies.Select(copy => copy.Root)];
        }

        foreach (var variable in copies.SelectMany(copy => copy.Variables))
            tree.Share(variable);
        base.Bind(tree);
    }

    internal override bool IsOutdated(AbortRange range) => selector.IsOutdated(range);
}
