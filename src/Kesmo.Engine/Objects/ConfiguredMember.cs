using System.Collections.Concurrent;
using System.Reflection;

namespace Kesmo.Engine;

/// <summary>A field or property that holds authored data (see <see cref="ConfiguredAttribute"/>).</summary>
public sealed class ConfiguredMember
{
    private const BindingFlags kDeclared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, ConfiguredMember[]> kByType = new();

    private readonly Func<object, object?> get;
    private readonly Action<object, object?> set;

    private ConfiguredMember(MemberInfo info, Type type, Func<object, object?> get, Action<object, object?> set)
    {
        (Info, Type, this.get, this.set) = (info, type, get, set);
        Name = CamelCase.Of(info.Name);
    }

    /// <summary>What content calls the member: its name in camelCase.</summary>
    public string Name { get; }

    public Type Type { get; }

    public MemberInfo Info { get; }

    /// <summary>The configured members of a type, those of its base types first.</summary>
    public static IReadOnlyList<ConfiguredMember> Of(Type type) => kByType.GetOrAdd(type, Discover);

    public static ConfiguredMember? Find(Type type, string name) => Of(type).LastOrDefault(member => member.Name == name);

    public object? GetValue(object owner) => get(owner);

    public void SetValue(object owner, object? value) => set(owner, value);

    private static ConfiguredMember[] Discover(Type type)
    {
        var fields = type.GetFields(kDeclared)
            .Where(field => IsMarked(field) || (field is { IsPublic: true, IsInitOnly: false } && !IsDelegate(field.FieldType)))
            .OrderBy(DeclarationOrder)
            .Select(field => new ConfiguredMember(field, field.FieldType, field.GetValue, field.SetValue));
        var properties = type.GetProperties(kDeclared)
            .Where(IsMarked)
            .OrderBy(DeclarationOrder)
            .Select(property => new ConfiguredMember(property, property.PropertyType, property.GetValue, property.SetValue));
        return [.. type.BaseType is null ? [] : Of(type.BaseType), .. fields, .. properties];
    }

    // Reflection lists members in no promised order, and the token of a member is the place of its declaration. A program
    // compiled ahead of time keeps no tokens, and lists them as they were declared.
    private static int DeclarationOrder(MemberInfo member) => member.HasMetadataToken() ? member.MetadataToken : 0;

    private static bool IsMarked(MemberInfo member) => member.IsDefined(typeof(ConfiguredAttribute), inherit: false);

    private static bool IsDelegate(Type type) => type.IsAssignableTo(typeof(Delegate));
}
