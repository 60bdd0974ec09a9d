/*
 * Property changes on a context's entities are gathered between flushes and exchanged with its
 * peers by name and value. AddEntity makes sure that the entity's type has an accessor and
 * subscribes to its changes; HandleEntityChange then records the current value of each one this
 * side may send. Update turns the records into a digest for each peer and empties them. In the
 * other direction, Setup registers HandleAttributeDigest, which loads the names a digest brings
 * and passes its values to SetAllAttributes. The accessors are static, so managers of different
 * contexts share them.
 */
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Collects one context's attribute changes, sends them to each peer as one digest, and applies the peers'.</summary>
public sealed class AttributeSyncManager
{
    /// <summary>
    /// Keyed by an object's exact runtime type: an accessor registered for a base class is not
    /// found for a class derived from it.
    /// </summary>
    private static readonly ProgramLocal<Dictionary<Type, IAttributeAccessor>> accessors = new(() => []);

    private readonly SimulationContext context;
    /// <summary>
    /// Made once, so that adding or removing an entity allocates no delegate.
    /// </summary>
    private readonly OnPropertyChangedDelegate handleEntityChange;
    private readonly ReusedList<AttributeChangeData> changedData = new();
    /// <summary>
    /// Finds the record in changedData that an entity already has. The two are filled and emptied
    /// together.
    /// </summary>
    private readonly Dictionary<Entity, AttributeChangeData> changesByEntity = [];
    private readonly List<ISimulationPeer> peers = [];
    private readonly AttributeDigestMessage attributeDigestMessage = new();

    public AttributeSyncManager(SimulationContext context)
    {
        this.context = context;
        handleEntityChange = HandleEntityChange;
    }

    /// <summary>For a type whose attributes are not simply its marked properties.</summary>
    public static void AddAccessor<T>(IAttributeAccessor accessor)
    {
        if (accessors.Value.ContainsKey(typeof(T)))
        {
            Log.Warning($"Re-adding an attribute sync accessor for type {typeof(T).Name}");
        }

        accessors.Value[typeof(T)] = accessor;
    }

    /// <summary>
    /// An unknown type throws at the call, but the getters run only as the result is enumerated, so
    /// the values are those of that moment.
    /// </summary>
    public static IEnumerable<(string Name, AttributeValue Value)> GetAllAttributes(IAttributeSyncEntity entity) =>
        AccessorOf(entity, required: true)!.GetAllAttributes(entity)
            .Select(info => (info.Name, new AttributeValue(info.ExpectedType, info.Getter(entity))));

    /// <summary>Fills a message with every attribute of the object, as <see cref="GetAllAttributes"/> gives them.</summary>
    public static void Describe(
        IAttributeSyncEntity entity, AttributeSyncMessage message, SimulationContext context, SyncTables tables)
    {
        var accessor = AccessorOf(entity, required: true)!;
        message.Attributes.Clear();

        // Every shot is described to each peer: the marked properties are walked in place.
        if (accessor is ReflectionAccessor reflected)
        {
            foreach (var info in reflected.Attributes)
            {
                message.Add(info.Name, new AttributeValue(info.ExpectedType, info.Getter(entity)), context, tables);
            }

            return;
        }

        foreach (var info in accessor.GetAllAttributes(entity))
        {
            message.Add(info.Name, new AttributeValue(info.ExpectedType, info.Getter(entity)), context, tables);
        }
    }

    /// <summary>Applies received values. One with a name or a type that the object does not take is logged and skipped.</summary>
    public static void SetAllAttributes(
        SimulationContext context, IAttributeSyncEntity entity, SyncTables syncTables, AttributeSyncMessage message)
    {
        // Unlike Describe, which throws, a type without an accessor is passed over here, and its
        // values are dropped.
        if (AccessorOf(entity) is not { } accessor)
        {
            return;
        }

        for (var i = 0; i < message.AttributeCount; i++)
        {
            var (id, value) = message.Attributes[i];
            // Caught for each attribute, so that one refused value does not keep the later ones
            // from being set.
            try
            {
                var name = syncTables.GetSyncName(id) ?? throw new ArgumentException($"The sync id {id} was never defined");
                // Without a declared type, the type of the received value picks the serializer. A
                // null value then has no type and is passed on as null.
                var type = accessor.GetExpectedType(entity, name) ?? value?.GetType();

                // A box that the message reads into again goes only to a setter that copies the number out of it.
                if (message.IsReadAgain(i) && !(accessor is ReflectionAccessor && type is { IsValueType: true }))
                {
                    // A property declared as object, for example, would keep the box itself and
                    // see its number change at a later read.
                    value = MessageClrSerializer.Reboxed(value);
                }

                accessor.SetValue(entity, name, AttributeSerialization.Instance.Deserialize(context, syncTables, value, type));
            }
            catch (ArgumentException error)
            {
                Log.Error(error);
            }
        }
    }

    public void Setup() => context.AddMessageHandler<AttributeDigestMessage>(HandleAttributeDigest);

    /// <summary>
    /// Forgets the peers only; entities stay subscribed until RemoveEntity.
    /// </summary>
    public void Cleanup() => peers.Clear();

    public void AddPeer(ISimulationPeer peer) => peers.Add(peer);

    public void RemovePeer(ISimulationPeer peer) => peers.Remove(peer);

    public void AddEntity(IAttributeSyncEntity entity)
    {
        // A type without an accessor gets one over its marked properties. A special one should
        // therefore be registered before the first entity of its type is added.
        if (AccessorOf(entity) is null)
        {
            accessors.Value[entity.GetType()] = new ReflectionAccessor(entity.GetType());
        }

        entity.PropertyChanged += handleEntityChange;
    }

    public void RemoveEntity(IAttributeSyncEntity entity) => entity.PropertyChanged -= handleEntityChange;

    /// <summary>Sends what has changed. It runs after every tick, and before any event so that values precede it.</summary>
    public void Update()
    {
        if (changedData.Count == 0)
        {
            return;
        }

        try
        {
            // Entity ids and names differ by peer, so the one message is filled afresh for each.
            // It must be written out by the time SendMessage returns, since the next round
            // overwrites it.
            for (var i = 0; i < peers.Count; i++)
            {
                attributeDigestMessage.Populate(changedData.Items, context, peers[i].SyncTables);
                // Entities for which the peer has no valid id are left out, which may leave
                // nothing to send.
                if (attributeDigestMessage.ChangeCount > 0)
                {
                    peers[i].SendMessage(attributeDigestMessage);
                }
            }
        }
        finally
        {
            // Emptied even if a send throws or there are no peers. The list hands its records out
            // again, so an entry left in changesByEntity would lead to a record that now serves
            // another entity.
            changedData.Clear();
            changesByEntity.Clear();
        }
    }

    private static IAttributeAccessor? AccessorOf(IAttributeSyncEntity entity, bool required = false) =>
        accessors.Value.GetValueOrDefault(entity.GetType()) ?? (required
            ? throw new ArgumentException($"I don't know how to access instances of type {entity.GetType().FullName}")
            : null);

    private void HandleEntityChange(IAttributeSyncEntity sender, string name)
    {
        var entity = sender.GetEntity();
        // Only the side with authority records a change, so applying a peer's value does not send
        // it back from a side that lacks it.
        if (!entity.IsCommitted || !entity.HasLocalAuthority(EntityAuthority.AttributeSync)
            || AccessorOf(sender) is not { } accessor || !accessor.MayHave(name))
        {
            return;
        }

        try
        {
            // A property with a refill has its value written into the record's own box, which
            // spares a new box at each change. Set to 5 and then 7 before a flush, it leaves one
            // entry holding 7.
            if (accessor is ReflectionAccessor reflected && reflected.InfoOf(name) is { Refill: { } refill } info)
            {
                var changes = ChangesOf(entity);
                changes.Attributes[name] = new AttributeValue(info.ExpectedType, changes.Refill(name, sender, refill));
                return;
            }

            // Read before ChangesOf is called, so that a name the accessor refuses leaves no empty
            // record behind.
            var value = accessor.GetValue(sender, name);
            var attribute = new AttributeValue(accessor.GetExpectedType(sender, name) ?? value?.GetType(), value);
            ChangesOf(entity).Attributes[name] = attribute;
        }
        catch (ArgumentException)
        {
            // The property is not a synchronised one.
        }
    }

    private AttributeChangeData ChangesOf(Entity entity)
    {
        if (!changesByEntity.TryGetValue(entity, out var record))
        {
            record = changesByEntity[entity] = changedData.Add();
            record.Entity = entity;
            // A reused record still holds the attributes of the entity it served before.
            record.Attributes.Clear();
        }

        return record;
    }

    private void HandleAttributeDigest(ISimulationPeer peer, AttributeDigestMessage message)
    {
        // Comes first, because the entries name their attributes by ids that this dictionary may
        // define. It is loaded even if every entry is then skipped.
        peer.SyncTables.Load(message.Dictionary);
        foreach (var entry in message.Changes)
        {
            // An entry is skipped if its entity is not found here or the sender has no authority
            // over its attributes.
            if (context.FindBackendObject(peer.ResolveLocalEntityID(entry.EntityID)) is { } obj
                && context.HasAuthority(peer, obj.GetEntity(), EntityAuthority.AttributeSync))
            {
                SetAllAttributes(context, obj, peer.SyncTables, entry.AttributeSyncMessage);
            }
        }
    }
}
