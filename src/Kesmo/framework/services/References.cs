namespace Kesmo.Framework;

/// <summary>The base of the nested <c>Refs</c> class in which a component keeps its authored references.</summary>
public abstract class References;

/// <summary>Tells authoring tools to offer an enumeration field as a set of flags.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute : Attribute;
