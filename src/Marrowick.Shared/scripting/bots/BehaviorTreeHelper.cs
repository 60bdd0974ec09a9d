using System.Globalization;

namespace Marrowick.Shared.AI;

/// <summary>Fits what scripts store in a tree to the types of its variables.</summary>
public static class BehaviorTreeHelper
{
    /// <summary>Ignores a name that the tree lacks, and throws on a value that does not convert.</summary>
    public static void SetVariableConvert(BehaviourTree tree, string variableName, object? value)
    {
        if (tree.GetVariable(variableName) is not { } variable)
            return;

        variable.BoxedValue = variable switch
        {
            SharedInt => Convert.ToInt32(value, CultureInfo.InvariantCulture),
            SharedFloat => Convert.ToSingle(value, CultureInfo.InvariantCulture),
            SharedBool => Convert.ToBoolean(value, CultureInfo.InvariantCulture),
            SharedString => Convert.ToString(value, CultureInfo.InvariantCulture),
            SharedNode when value is Component component => component.Node,
            _ => value,
        };
    }
}
