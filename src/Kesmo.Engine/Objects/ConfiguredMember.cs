using System.Collections.Concurrent;
using System.ComponentModel;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kesmo.Engine;

/// <summary>A field or property that holds authored data (see <see cref="ConfiguredAttribute"/>).</summary>
/// <remarks>
/// The assemblies of the game have, for each type that their shipped bundles name, a table of accessors written when they
/// are built, which reads and sets each member with plain code. A type without one has its members found by reflection;
/// that keeps the runtime's descriptions of its fields, properties and their accessors alive for as long as the program runs.
/// </remarks>
public sealed class ConfiguredMember
{
    private const BindingFlags kDeclared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, ConfiguredMember[]> kByType = new();
    private static readonly ConcurrentDictionary<Assembly, Func<Type, ConfiguredMember[]?>?> kMade = new();

    private readonly Func<object, object?> get;
    private readonly Action<object, object?> set;
    private readonly Type owner;
    private readonly string memberName;
    private readonly bool isField;

    private ConfiguredMember(Type owner, string memberName, bool isField, Type type, Func<object, object?> get, Action<object, object?> set)
    {
        (this.owner, this.memberName, this.isField, Type, this.get, this.set) = (owner, memberName, isField, type, get, set);
        Name = CamelCase.Of(memberName);
    }

    /// <summary>What content calls the member: its name in camelCase.</summary>
    public string Name { get; }

    public Type Type { get; }

    /// <summary>The member as reflection describes it, found when first asked for where the member has made accessors.</summary>
    public MemberInfo Info
    {
        get => field ??= isField ? owner.GetField(memberName, kDeclared)! : owner.GetProperty(memberName, kDeclared)!;
        private init;
    }

    /// <summary>Whether the member is read and set through reflection rather than through accessors made with its type.</summary>
    public bool IsReflected { get; private init; }

    /// <summary>The configured members of a type, those of its base types first.</summary>
    public static IReadOnlyList<ConfiguredMember> Of(Type type) => kByType.GetOrAdd(type, Discover);

    public static ConfiguredMember? Find(Type type, string name) => Of(type).LastOrDefault(member => member.Name == name);

    /// <summary>The configured members of a type as reflection finds them, whether or not it has made accessors.</summary>
    public static IReadOnlyList<ConfiguredMember> Reflect(Type type) =>
        [.. type.BaseType is null ? [] : Reflect(type.BaseType), .. Declared(type)];

    /// <summary>Lets the types of an assembly take the accessors made for them when it was built.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void AddMade(Assembly assembly, Func<Type, ConfiguredMember[]?> find) => kMade[assembly] = find;

    /// <summary>A member of a table of accessors made when its assembly was built.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static ConfiguredMember Made(
        Type owner, string name, Type type, bool isField, Func<object, object?> get, Action<object, object?> set) =>
        new(owner, name, isField, type, get, set);

    public object? GetValue(object owner) => get(owner);

    public void SetValue(object owner, object? value) => set(owner, value);

    private static ConfiguredMember[] Discover(Type type) =>
        [.. type.BaseType is null ? [] : Of(type.BaseType), .. MadeFor(type) ?? Declared(type)];

    private static ConfiguredMember[]? MadeFor(Type type)
    {
        var assembly = type.Assembly;
        if (!kMade.TryGetValue(assembly, out var find))
        {
            // An assembly registers its table as it is first used, which finding one of its types by name need not be.
            RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
            find = kMade.GetOrAdd(assembly, (Func<Type, ConfiguredMember[]?>?)null);
        }

        return find?.Invoke(type);
    }

    private static IEnumerable<ConfiguredMember> Declared(Type type)
    {
        var fields = type.GetFields(kDeclared)
            .Where(field => IsMarked(field) || (field is { IsPublic: true, IsInitOnly: false } && !IsDelegate(field.FieldType)))
            .OrderBy(DeclarationOrder)
            .Select(field => new ConfiguredMember(type, field.Name, isField: true, field.FieldType, field.GetValue, field.SetValue)
            {
                Info = field,
                IsReflected = true,
            });
        var properties = type.GetProperties(kDeclared)
            .Where(IsMarked)
            .OrderBy(DeclarationOrder)
            .Select(property => new ConfiguredMember(
                type, property.Name, isField: false, property.PropertyType, property.GetValue, property.SetValue)
            {
                Info = property,
                IsReflected = true,
            });
        return fields.Concat(properties);
    }

    // Reflection lists members in no promised order, and the token of a member is the place of its declaration. A program
    // compiled ahead of time keeps no tokens, and lists them as they were declared.
    private static int DeclarationOrder(MemberInfo member) => member.HasMetadataToken() ? member.MetadataToken : 0;

    private static bool IsMarked(MemberInfo member) => member.IsDefined(typeof(ConfiguredAttribute), inherit: false);

    private static bool IsDelegate(Type type) => type.IsAssignableTo(typeof(Delegate));
}
