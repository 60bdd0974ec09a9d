using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Reaches the properties marked <see cref="SyncAttributeAttribute"/>, through delegates that are bound once.</summary>
public sealed class ReflectionAccessor : IAttributeAccessor
{
    private static readonly MethodInfo kBind =
        typeof(ReflectionAccessor).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Dictionary<string, AttributeInfo> reflectionInfo;

    public ReflectionAccessor([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type type)
        : this(type, bindsDelegates: RuntimeFeature.IsDynamicCodeSupported)
    {
    }

    /// <param name="bindsDelegates">
    /// False where the runtime makes no code as it runs: a program compiled ahead of time has no delegates for an owner and
    /// a value type that it never saw together, so it goes through each property itself, and refuses the same values.
    /// </param>
    internal ReflectionAccessor(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type type, bool bindsDelegates)
    {
        reflectionInfo = type
            .GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(property => Attribute.IsDefined(property, typeof(SyncAttributeAttribute)))
            .OrderBy(property => DepthOf(property.DeclaringType))
            .ToDictionary(property => property.Name, property => Describe(property, bindsDelegates));
        Attributes = [.. reflectionInfo.Values];
    }

    /// <summary>The attributes in the order in which they travel.</summary>
    internal AttributeInfo[] Attributes { get; }

    public bool MayHave(string attributeName) => reflectionInfo.ContainsKey(attributeName);

    public Type? GetExpectedType(IAttributeSyncEntity entity, string attributeName) => Find(attributeName).ExpectedType;

    public object? GetValue(IAttributeSyncEntity entity, string attributeName) => Find(attributeName).Getter(entity);

    /// <summary>The attribute of that name, or null.</summary>
    internal AttributeInfo? InfoOf(string attributeName) => reflectionInfo.GetValueOrDefault(attributeName);

    public void SetValue(IAttributeSyncEntity entity, string attributeName, object? value) =>
        Find(attributeName).Setter(entity, value);

    public IEnumerable<AttributeInfo> GetAllAttributes(IAttributeSyncEntity entity) => Attributes;

    // Attributes travel in the order of their declaration, a base class's first.
    private static int DepthOf(Type? type) => type is null ? 0 : 1 + DepthOf(type.BaseType);

    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "A property's declaring type is its owner or a base of it, whose public properties the owner's keep")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Delegates are bound only where the runtime makes code")]
    private static AttributeInfo Describe(PropertyInfo property, bool bindsDelegates)
    {
        // A private setter only shows on the type that declares the property.
        var owner = property.DeclaringType!;
        var declared = owner.GetProperty(property.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)!;
        return bindsDelegates && RuntimeFeature.IsDynamicCodeSupported
            ? (AttributeInfo)kBind.MakeGenericMethod(owner, property.PropertyType).Invoke(null, [declared])!
            : Reflect(declared);
    }

    private static AttributeInfo Reflect(PropertyInfo property)
    {
        var type = property.PropertyType;
        var (boxed, mayBeNull) = (Nullable.GetUnderlyingType(type) ?? type, !type.IsValueType || Nullable.GetUnderlyingType(type) is not null);
        return new AttributeInfo(property.Name, type, property.GetValue, Set);

        void Set(IAttributeSyncEntity entity, object? value)
        {
            if (property.SetMethod is null || !(boxed.IsInstanceOfType(value) || (value is null && mayBeNull)))
                throw new ArgumentException($"The attribute '{property.Name}' cannot be set to {value?.GetType().Name ?? "null"}");
            property.SetValue(entity, value);
        }
    }

    private static AttributeInfo Bind<TOwner, TValue>(PropertyInfo property) => AttributeInfo.Of(
        property.Name,
        property.GetMethod!.CreateDelegate<Func<TOwner, TValue>>(),
        property.SetMethod?.CreateDelegate<Action<TOwner, TValue>>());

    private AttributeInfo Find(string name) =>
        reflectionInfo.GetValueOrDefault(name) ?? throw new ArgumentException($"No attribute with name '{name}'");
}
