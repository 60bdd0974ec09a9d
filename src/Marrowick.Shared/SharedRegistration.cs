/*
 * Fills static registries with the types that client and server share: storable types, network
 * messages, attribute serializers, backend objects and Lua types. Run is the one public way in,
 * and ServerHost hands it to ProgramRun.Execute instead of calling it. The private methods split
 * the work by subject, return nothing and keep nothing, so their whole effect lies in the
 * registries. As both ends run the same method, a declaration added here reaches both, at the same
 * place in the order.
 */
using Kesmo.AssetService;
using Kesmo.Engine.Bundles;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.CameraEntities;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Goo;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Server;
using Marrowick.Shared.Simulation;
using Marrowick.Shared.SoundEntities;

namespace Marrowick.Shared;

/// <summary>Everything that client and server declare when the program loads. Runs once, before the start-up chain.</summary>
public static class SharedRegistration
{
    public static void Run()
    {
        // An assembly is named through a type that lies in it: IAssetService stands for one, this
        // class for the other. Moving IAssetService to another assembly would change what is
        // registered here.
        StorableTypes.Register(typeof(IAssetService).Assembly);
        StorableTypes.Register(typeof(SharedRegistration).Assembly);
        DeclareMessages();
        DeclareSimulationMessages();
        // Runs ahead of the two object groups, though it is written last, so the serializers for
        // EntityID and Entity are in place before Peer, Player and Character are registered.
        DeclareSerializers();
        RegisterMatchObjects();
        RegisterCharacters();
        CombatRegistration.Run();
        MarrowickLua.RegisterTypes();
    }

    /// <summary>
    /// This list and the next make the same call and run back to back, so which of them holds a
    /// message changes only its place in the order.
    /// </summary>
    private static void DeclareMessages()
    {
        DefaultProtocol.DeclareMessage<HelloMessage>();
        DefaultProtocol.DeclareMessage<DisconnectMessage>();
        DefaultProtocol.DeclareMessage<QuitMessage>();
        DefaultProtocol.DeclareMessage<ServerInfoRequestMessage>();
        DefaultProtocol.DeclareMessage<ServerInfoMessage>();
        DefaultProtocol.DeclareMessage<PingMessage>();
        DefaultProtocol.DeclareMessage<InputSyncMessage>();
        DefaultProtocol.DeclareMessage<MatchStateMessage>();
        DefaultProtocol.DeclareMessage<PaintGooMessage>();
        DefaultProtocol.DeclareMessage<GameResultsMessage>();
        DefaultProtocol.DeclareMessage<ClockRequestMessage>();
        DefaultProtocol.DeclareMessage<ClockSyncMessage>();
    }

    private static void DeclareSimulationMessages()
    {
        DefaultProtocol.DeclareMessage<SettingsSyncMessage>();
        DefaultProtocol.DeclareMessage<BeginInitializationMessage>();
        DefaultProtocol.DeclareMessage<EndInitializationMessage>();
        DefaultProtocol.DeclareMessage<SimulationSnapshotMessage>();
        DefaultProtocol.DeclareMessage<SimulationKeyMessage>();
        DefaultProtocol.DeclareMessage<SimulationDeltaMessage>();
        DefaultProtocol.DeclareMessage<EntityCreateMessage>();
        DefaultProtocol.DeclareMessage<EntityUpdateAuthorityMessage>();
        DefaultProtocol.DeclareMessage<EntitySpawnMessage>();
        DefaultProtocol.DeclareMessage<EntityDespawnMessage>();
        DefaultProtocol.DeclareMessage<EntityDestroyMessage>();
        DefaultProtocol.DeclareMessage<EntityDamageMessage>();
        DefaultProtocol.DeclareMessage<EntityAttachMessage>();
        DefaultProtocol.DeclareMessage<EntityDetachMessage>();
        DefaultProtocol.DeclareMessage<TaskInitializeMessage>();
        DefaultProtocol.DeclareMessage<TaskAddMessage>();
        DefaultProtocol.DeclareMessage<TaskUpdateMessage>();
        DefaultProtocol.DeclareMessage<TaskSuspendMessage>();
        DefaultProtocol.DeclareMessage<TaskRemoveMessage>();
        DefaultProtocol.DeclareMessage<AttributeSyncMessage>();
        DefaultProtocol.DeclareMessage<AttributeDigestMessage>();
        DefaultProtocol.DeclareMessage<RPCMessage>();
    }

    /// <summary>
    /// The factory is given a constructed instance of each type, so these constructors run while
    /// the program loads and cannot count on a scene or a match.
    /// </summary>
    private static void RegisterMatchObjects()
    {
        BackendObjectFactory.RegisterType(new Peer());
        BackendObjectFactory.RegisterType(new Player());
        BackendObjectFactory.RegisterType(new Camera());
        BackendObjectFactory.RegisterType(new Sound());
        BackendObjectFactory.RegisterType(new ScriptingRPC());
        MapEntity.RegisterType();
        AttributeSerialization.AddReference<Peer>();
        AttributeSerialization.AddReference<Player>();
    }

    private static void RegisterCharacters()
    {
        BackendObjectFactory.RegisterType(new Character());
        AttributeSerialization.AddReference<Character>();
        // Covers IAbility as a whole, not each ability: a value is written as its id and level,
        // and read back as a pooled copy if that ability has loaded, or else as a slot that fills
        // later.
        IAbilityAttributeSerialization.DeclareSerializer();
        // Declared here with the characters, so the two message lists above are not the full set.
        DefaultProtocol.DeclareMessage<UseAbilityMessage>();
        MovementTasks.Register();
    }

    private static void DeclareSerializers()
    {
        AttributeSerialization.AddSerializer<EntityID>(new EntityIDAttributeSerialization());
        AttributeSerialization.AddSerializer<Entity>(new EntityAttributeSerialization());
        AttributeSerialization.AddReference<IBackendObject>();
    }
}
