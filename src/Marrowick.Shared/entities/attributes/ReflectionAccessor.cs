using System.Reflection;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Reaches the properties marked <see cref="SyncAttributeAttribute"/>, through delegates that are bound once.</summary>
public sealed class ReflectionAccessor(Type type) : IAttributeAccessor
{
    private static readonly MethodInfo kBind =
        typeof(ReflectionAccessor).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Dictionary<string, AttributeInfo> reflectionInfo = type
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(property => Attribute.IsDefined(property, typeof(SyncAttributeAttribute)))
        .OrderBy(property => DepthOf(property.DeclaringType))
        .ToDictionary(property => property.Name, Describe);

    public bool MayHave(string attributeName) => reflectionInfo.ContainsKey(attributeName);

    public Type? GetExpectedType(IAttributeSyncEntity entity, string attributeName) => Find(attributeName).ExpectedType;

    public object? GetValue(IAttributeSyncEntity entity, string attributeName) => Find(attributeName).Getter(entity);

    public void SetValue(IAttributeSyncEntity entity, string attributeName, object? value) =>
        Find(attributeName).Setter(entity, value);

    public IEnumerable<AttributeInfo> GetAllAttributes(IAttributeSyncEntity entity) => reflectionInfo.Values;

    // Attributes travel in the order of their declaration, a base class's first.
    private static int DepthOf(Type? type) => type is null ? 0 : 1 + DepthOf(type.BaseType);

    private static AttributeInfo Describe(PropertyInfo property)
    {
        // A private setter only shows on the type that declares the property.
        var owner = property.DeclaringType!;
        var declared = owner.GetProperty(property.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
        return (AttributeInfo)kBind.MakeGenericMethod(owner, property.PropertyType).Invoke(null, [declared])!;
    }

    private static AttributeInfo Bind<TOwner, TValue>(PropertyInfo property) => AttributeInfo.Of(
        property.Name,
        property.GetMethod!.CreateDelegate<Func<TOwner, TValue>>(),
        property.SetMethod?.CreateDelegate<Action<TOwner, TValue>>());

    private AttributeInfo Find(string name) =>
        reflectionInfo.GetValueOrDefault(name) ?? throw new ArgumentException($"No attribute with name '{name}'");
}
