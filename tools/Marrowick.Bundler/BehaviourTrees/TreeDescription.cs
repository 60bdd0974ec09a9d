namespace Marrowick.Bundler;

/// <summary>A behaviour tree as it is written. Every variable that a task names must be declared, with the task's type.</summary>
[FileExtension(".tree")]
public sealed class TreeDescription : Description<BehaviourTreeAsset>
{
    public SharedVariable[] Variables = [];
    public BehaviourTask Root = null!;

    public override bool IsCached => false;

    public override BehaviourTreeAsset Bake(BakeContext context)
    {
        Wire(Root, Variables.ToDictionary(variable => variable.Name), context);
        return new BehaviourTreeAsset { Variables = Variables, Root = Root };
    }

    private static void Wire(BehaviourTask task, Dictionary<string, SharedVariable> declared, BakeContext context)
    {
        foreach (var member in ConfiguredMember.Of(task.GetType()))
        {
            var value = member.GetValue(task);

            // What cannot be given a constant is of no use unlinked, so left out it means the variable of its own name.
            if (value is SharedVariable { Name: "" } unnamed && !VariableSyntax.TakesConstants(unnamed.GetType())
                && declared.ContainsKey(member.Name))
            {
                unnamed.Name = member.Name;
            }

            foreach (var variable in SharedVariable.NamedIn(value))
            {
                if (variable.Name is var name && !declared.ContainsKey(name))
                    throw context.Error($"Unknown variable '{name}'.{Suggestion.For(name, declared.Keys)}", task);
                CheckType(variable);
            }
        }

        foreach (var variable in (task as SubtreeTask)?.Trees.SelectMany(tree => tree.Variables) ?? [])
            CheckType(variable);
        foreach (var subtask in task.Subtasks)
            Wire(subtask, declared, context);

        void CheckType(SharedVariable use)
        {
            if (declared.TryGetValue(use.Name, out var variable) && !use.Accepts(variable))
                throw context.Error($"'{use.Name}' is a {variable.GetType().Name}, but a {use.GetType().Name} is needed.", task);
        }
    }
}
