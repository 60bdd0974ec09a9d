namespace Marrowick.Shared.Misc;

/// <summary>Gives a configured field a label for editing tools. Nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InspectorLabel(string label) : Attribute
{
    public string Label { get; set; } = label;
}

/// <summary>Marks a configured field whose value editing tools should hide. Nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SecretField : Attribute;
