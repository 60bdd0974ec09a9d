/*
 * Turns the short spellings of a behaviour task into one mapping of member names to values, which
 * the binder can bind like any record. Read settles the task's type and body, AsMembers gives the
 * body its member names, and SpellOut rewrites values whose members hold variables or subtasks.
 * Subtasks are only wrapped as lists here; they are read in their turn when the binder binds those
 * lists.
 */
namespace Marrowick.Bundler;

/// <summary>
/// Reads a task written as <c>Idle</c>, <c>Wait: {seconds: 1}</c> or, giving only its first member, <c>Wait: 1</c>.
/// A list of tasks stands for their sequence.
/// </summary>
internal sealed class TaskReader : ValueReader<BehaviourTask>
{
    private const string kSuffix = "Task";

    public override bool CanRead(Value value) => true;

    public override BehaviourTask Read(Value value, Binder binder)
    {
        // 'Idle' gets an empty body, and 'Wait: 1' the body 1. A mapping of two or more pairs is
        // refused, because its single key has to name the task.
        var (type, body) = value switch
        {
            Scalar name => (FindType(name, binder.Types), new Mapping(value.Location, [])),
            Mapping { Pairs: [var only] } => (FindType(only.Key, binder.Types), only.Value),
            Sequence => (typeof(SequenceTask), value),
            _ => throw value.Error("Expected one task, as in 'Wait: 1', or a list of them."),
        };

        var members = AsMembers(type, body).Select(pair => pair with { Value = SpellOut(type, pair) });
        // Readers are looked up by exact type, so binding the concrete task type goes on to the
        // ordinary record path instead of coming back here.
        return (BehaviourTask)binder.Bind(type, new Mapping(value.Location, [.. members]))!;
    }

    private static Type FindType(Scalar name, TypeCatalogue types)
    {
        // The suffix is cut so that suggestions look the way tasks are written.
        var known = types.All.Where(type => type.IsAssignableTo(typeof(BehaviourTask)))
            .Select(type => type.Name.Replace(kSuffix, ""));
        // The name is tried as it stands and then with the suffix, so 'Wait' can find WaitTask.
        return types.Find(name, typeof(BehaviourTask))
            ?? types.Find(name with { Text = name.Text + kSuffix }, typeof(BehaviourTask))
            ?? throw name.Error($"Unknown task '{name.Text}'.{Suggestion.For(name.Text, known)}");
    }

    private static IReadOnlyList<Pair> AsMembers(Type type, Value body)
    {
        // Members begin with a small letter, and tasks with a capital.
        if (body.IsEmpty || body is Mapping { Pairs: not [{ Name: [>= 'A' and <= 'Z', ..] }] })
            return body.AsMapping().Pairs;

        // The members of BehaviourCondition are passed over, so a bare value goes to the first
        // member that is the task's own.
        var common = ConfiguredMember.Of(typeof(BehaviourCondition));
        var first = ConfiguredMember.Of(type).Except(common).FirstOrDefault()
            ?? throw body.Error($"{type.Name} takes no value.");
        return [new Pair(new Scalar(body.Location, first.Name), body)];
    }

    /// <summary>
    /// An unknown member keeps its value untouched, and BindMembers then reports it with a
    /// suggestion.
    /// </summary>
    private static Value SpellOut(Type task, Pair pair)
    {
        var (type, value) = (ConfiguredMember.Find(task, pair.Name)?.Type, pair.Value);
        if (type is null || value.IsEmpty)
            return value;
        if (type.IsAssignableTo(typeof(SharedVariable)))
            return VariableSyntax.Use(type, value);

        // The item type comes from an array's element or a generic argument. Tasks are wrapped in
        // a Sequence because BindCollection would take a Mapping for a list of named items.
        return (type.GetElementType() ?? type.GenericTypeArguments.FirstOrDefault()) switch
        {
            var item when item == typeof(BehaviourTask) => new Sequence(value.Location, value.AsList()),
            { } item when item.IsAssignableTo(typeof(SharedVariable)) =>
                new Sequence(value.Location, [.. value.AsList().Select(each => VariableSyntax.Use(item, each))]),
            _ => value,
        };
    }
}
