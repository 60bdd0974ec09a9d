namespace Kesmo.Engine;

/// <summary>
/// Marks a field or property as authored data: bundles store it and clones copy it. Public fields that are
/// not read-only count as configured without the mark. Content names a member in camelCase.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ConfiguredAttribute : Attribute;
