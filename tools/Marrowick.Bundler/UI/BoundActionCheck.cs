/*
 * Looks through a component's configured members for action lists and throws at the first action
 * that FindFault rejects for the component's node and the list's value type.
 */
using Kesmo.Engine.UI;

namespace Marrowick.Bundler;

/// <summary>Makes sure that every action that content binds can be called.</summary>
public sealed class BoundActionCheck : ContentCheck<Component>
{
    public override void Check(Component value, BakeContext context)
    {
        var members = ConfiguredMember.Of(value.GetType());
        foreach (var member in members.Where(member => member.Type.IsAssignableTo(typeof(ActionList))))
        {
            // A list that was left null counts as empty and passes.
            var actions = (ActionList?)member.GetValue(value) ?? [];
            foreach (var action in actions)
            {
                if (action.FindFault(value.Node, actions.ValueType) is { } fault)
                    throw context.Error(fault, action);
            }
        }
    }
}
