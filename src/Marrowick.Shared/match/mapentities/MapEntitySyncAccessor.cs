/*
 * Routes attribute reads and writes by name: a name in the fixed table goes to that property's
 * getter or setter, and any other goes to the map entity's own attributes. The listing of
 * attributes puts the table's entries first, then describes each free one in terms of the same
 * name-based access. The accessor keeps no state per entity, so one instance can serve them all.
 */
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.MapEntities;

/// <summary>Reaches a map entity's five fixed properties, and under any other name its free attributes.</summary>
public sealed class MapEntitySyncAccessor : IAttributeAccessor
{
    private static readonly OrderedDictionary<string, AttributeInfo> kFixed = new(new[]
    {
        Fixed(nameof(MapEntity.Id), it => it.Id, (it, value) => it.Id = value),
        Fixed(nameof(MapEntity.InstanceOf), it => it.InstanceOf, (it, value) => it.InstanceOf = value),
        Fixed(nameof(MapEntity.InstanceTarget), it => it.InstanceTarget, (it, value) => it.InstanceTarget = value),
        Fixed(nameof(MapEntity.DamageMultiplier), it => it.DamageMultiplier, (it, value) => it.DamageMultiplier = value),
        Fixed(nameof(MapEntity.TeamId), it => it.TeamId, (it, value) => it.TeamId = value),
    }.Select(info => KeyValuePair.Create(info.Name, info)));

    /// <summary>
    /// A fixed name answers from the table without reading the entity. A free one answers with the
    /// type of its present value, or null if that is null.
    /// </summary>
    public Type? GetExpectedType(IAttributeSyncEntity entity, string attributeName) =>
        kFixed.TryGetValue(attributeName, out var info) ? info.ExpectedType : GetValue(entity, attributeName)?.GetType();

    public object? GetValue(IAttributeSyncEntity entity, string attributeName) =>
        kFixed.TryGetValue(attributeName, out var info) ? info.Getter(entity) : ((MapEntity)entity).GetAttribute(attributeName);

    public void SetValue(IAttributeSyncEntity entity, string attributeName, object? value)
    {
        if (kFixed.TryGetValue(attributeName, out var info))
            info.Setter(entity, value);
        else
            ((MapEntity)entity).SetAttribute(attributeName, value);
    }

    // A free attribute that is named like a fixed one stays on its own side.
    public IEnumerable<AttributeInfo> GetAllAttributes(IAttributeSyncEntity entity) => kFixed.Values.Concat(
        ((MapEntity)entity).Attributes.Where(pair => !kFixed.ContainsKey(pair.Key)).Select(pair => Free(pair.Key, pair.Value)));

    private static AttributeInfo Fixed<T>(string name, Func<MapEntity, T> getter, Action<MapEntity, T> setter) =>
        AttributeInfo.Of(name, getter, setter);

    /// <summary>
    /// The type is fixed here, but reads and writes look the name up again when they are called.
    /// </summary>
    private AttributeInfo Free(string name, object held) =>
        new(name, held.GetType(), entity => GetValue(entity, name), (entity, value) => SetValue(entity, name, value));
}
