using Lua;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Match;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick.Shared.Scripting;

/// <summary>All that a game mode's scripts can reach: the types that they may hold, and the globals of each side.</summary>
public static class MarrowickLua
{
    /// <summary>Once, when the program loads.</summary>
    public static void RegisterTypes()
    {
        var types = LuaTypes.Current;

        // Shots and events come and go in a moment, and scripts read each a few times: they keep no proxy. Nor do a tick's
        // time, which is new with every tick, and a timer, which reaches its script once, as it is made. Every value for
        // scripts is its own proxy but the few of values that no game object is (an id, a colour), so that reading it makes
        // nothing more; an event is its own value as well, so that a raise that a handler hears is one object.
        types.Add("EntityID", (EntityID it) => new EntityIDProxy(it));
        types.Add("Guid", (Guid it) => new GuidProxy(it));
        types.AddHolding("Vector2", (Vector2 it, LuaHostType type) => new Vector2Proxy(it, type));
        types.Add("Vector3", (Vector3 it) => new Vector3Proxy(it));
        types.Add("Vector4", (Vector4 it) => new Vector4Proxy(it));
        types.Add("Quaternion", (Quaternion it) => new Vector4Proxy(it.AsVector4()));
        types.Add("Color", (Color it) => new ColorProxy(it));
        types.Add<ScreenFacts>("Screen");
        types.Add<LuaInputProvider>("LuaInputProvider");
        types.Add("GameResultType", (GameResultType it) => new EnumProxy(it));
        types.Add("InputFlags", (InputFlags it) => new EnumProxy(it));
        types.Add("MapEntityTarget", (MapEntityTarget it) => new EnumProxy(it));
        types.Add("VibrationStrength", (VibrationStrength it) => new EnumProxy(it));
        types.AddHolding("TimeSpec", (TimeSpec it, LuaHostType type) => new TimeSpecProxy(it, type), fleeting: true);
        types.AddHolding("Timer", (IScriptingTimer it, LuaHostType type) => new ScriptingTimerProxy(it, type), fleeting: true);
        types.Add("Entity", (IScriptingEntity it) => new ScriptingEntityProxy(it));
        types.Add("Peer", (IScriptingPeer it) => new ScriptingPeerProxy(it));
        types.Add("Player", (IScriptingPlayer it) => new ScriptingPlayerProxy(it));
        types.Add("Character", (IScriptingCharacter it) => new ScriptingCharacterProxy(it));
        types.Add("MapEntity", (IScriptingMapEntity it) => new ScriptingMapEntityProxy(it));
        types.Add("Projectile", (IScriptingProjectile it) => new ScriptingProjectileProxy(it), fleeting: true);
        types.Add("SpawnPoint", (IScriptingSpawnPoint it) => new ScriptingSpawnPointProxy(it));
        types.Add("Minion", (IScriptingMinion it) => new ScriptingMinionProxy(it));
        types.Add("Turret", (IScriptingTurret it) => new ScriptingTurretProxy(it));
        types.Add("Blast", (IScriptingBlast it) => new ScriptingBlastProxy(it), fleeting: true);
        types.Add("Shield", (IScriptingShield it) => new ScriptingShieldProxy(it));
        types.Add("BoomBox", (IScriptingBoomBox it) => new ScriptingBoomBoxProxy(it));
        types.Add("Rocket", (IScriptingRocket it) => new ScriptingRocketProxy(it), fleeting: true);
        types.Add("Boomerang", (IScriptingBoomerang it) => new ScriptingBoomerangProxy(it), fleeting: true);
        types.Add("RollingLog", (IScriptingRollingLog it) => new ScriptingRollingLogProxy(it), fleeting: true);
        types.Add("GooBullet", (IScriptingGooBullet it) => new ScriptingGooBulletProxy(it), fleeting: true);
        types.Add("Dummy", (IScriptingDummy it) => new ScriptingDummyProxy(it));
        types.Add("Camera", (IScriptingCamera it) => new ScriptingCameraProxy(it));
        types.Add("Sound", (IScriptingSound it) => new ScriptingSoundProxy(it));
        types.Add("CharacterInfo", (IScriptingCharacterInfo it) => new ScriptingCharacterInfoProxy(it));
        types.Add("Sprite", (IScriptingSprite it) => new ScriptingSpriteProxy(it));
        types.Add("Ability", (IScriptingAbility it) => new ScriptingAbilityProxy(it));
        types.Add("InputProvider", (IScriptingInputProvider it) => new ScriptingInputProviderProxy(it));
        types.Add("Task", (IScriptingTask it) => new ScriptingTaskProxy(it));
        types.Add("TaskManager", (IScriptingTaskManager it) => new ScriptingTaskManagerProxy(it));
        types.Add("GooManager", (IScriptingGooManager it) => new ScriptingGooManagerProxy(it));
        types.Add("GooArea", (IScriptingGooArea it) => new ScriptingGooAreaProxy(it));
        types.AddHolding("Event", (IScriptingEvent it, LuaHostType type) => (ScriptingEventProxy)((ScriptingEvent)it).Of(type), fleeting: true);
        types.Add("AI", (IScriptingAI it) => new ScriptingAIProxy(it));
        types.Add<LuaInputListener>("LuaInputListener");
    }

    /// <summary>Each public method of the classes named here becomes the global of that name.</summary>
    public static void CreateBindings(LuaTable globals, IScriptingInterface scriptingInterface)
    {
        ValueGlobals.Install(globals);
        HostMethod.Install(globals, new MatchGlobals(scriptingInterface));
        HostMethod.Install(globals, new EventGlobals(scriptingInterface));
        HostMethod.Install(globals, new RPCGlobals(scriptingInterface));
        HostMethod.Install(globals, new FactoryGlobals(scriptingInterface));

        if (scriptingInterface is IServerScriptingInterface server)
            HostMethod.Install(globals, new ServerGlobals(server));

        if (scriptingInterface is IClientScriptingInterface client)
        {
            globals["Screen"] = LuaValues.ToLua(new ScreenFacts());
            HostMethod.Install(globals, new ClientGlobals(client));
        }
    }
}
