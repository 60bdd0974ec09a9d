/*
 * Hands the arguments of each creating global to the scripting factories, and the promise that
 * comes back to CallBack, along with the script's function. The methods return nothing to Lua, so
 * a script gets its new object only through that function, which is the last parameter of each and
 * may be nil. Two globals have a shorter way: an ability that is already loaded skips the promise,
 * and a goo bullet without a callback is launched by a call of its own. Lua passes arguments by
 * position, so reordering parameters here changes what existing scripts mean.
 */
using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The globals that create game objects. Each ends by calling <c>onFinished(object, error)</c>.</summary>
internal sealed class FactoryGlobals(IScriptingFactories scripts)
{
    public void createDummy(string type, LuaFunction? onFinished) =>
        scripts.CreateDummy(type).CallBack(onFinished);

    // A character is given its abilities at each spawn: one that has loaded is handed over at once, with no promise.
    public void createAbility(string abilityId, LuaFunction? onFinished)
    {
        // The callback runs here, before createAbility returns to the script, whereas a promise
        // may settle later. A script therefore can't count on the lines after its call running
        // first. The null is the error, as nothing failed.
        if (scripts.CreateLoadedAbility(abilityId) is { } ability)
            onFinished?.RunGuarded(ability, null);
        else
            scripts.CreateAbility(abilityId).CallBack(onFinished);
    }

    public void createAI(LuaFunction? onFinished) =>
        scripts.CreateAI().CallBack(onFinished);

    public void createCharacter(string name, string characterId, int characterLevel, LuaFunction? onFinished) =>
        scripts.CreateCharacter(name, characterId, characterLevel).CallBack(onFinished);

    /// <summary>
    /// Peer, id, name and character may each be nil and are passed on as null, so it is for the
    /// factory to decide what a missing one means.
    /// </summary>
    public void createPlayer(
        IScriptingPeer? peer, string? id, string? name, string? characterId, int characterLevel, bool isNPC,
        LuaFunction? onFinished) =>
        scripts.CreatePlayer(peer, id, name, characterId, characterLevel, isNPC).CallBack(onFinished);

    /// <summary>
    /// Velocity carries both direction and speed: (3, 4) is a speed of 5. Damage and ttl are
    /// unsigned, so neither can reach the factory below zero.
    /// </summary>
    public void createProjectile(
        IScriptingBackendObject? creator, Vector2 position, Vector2 velocity, string @class,
        IScriptingBackendObject? target, uint damage, uint ttl, LuaFunction? onFinished) =>
        scripts.CreateProjectile(creator, position, velocity, @class, target, damage, ttl).CallBack(onFinished);

    /// <summary>
    /// The settings table arrives as a dictionary and is forwarded unread, so a new key needs no
    /// change here.
    /// </summary>
    public void createBlast(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint damage, float radius, string @class,
        Dictionary<string, object?>? settings, LuaFunction? onFinished) =>
        scripts.CreateBlast(creator, position, rotation, damage, radius, @class, settings).CallBack(onFinished);

    /// <summary>
    /// A rocket is given its two ends and a time, not a velocity as a projectile is.
    /// </summary>
    public void createRocket(
        IScriptingBackendObject? creator, Vector2 origin, Vector2 target, uint time, uint damage, float radius,
        LuaFunction? onFinished) =>
        scripts.CreateRocket(creator, origin, target, time, damage, radius).CallBack(onFinished);

    public void createShield(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint health, float radius,
        LuaFunction? onFinished) =>
        scripts.CreateShield(creator, position, rotation, health, radius).CallBack(onFinished);

    public void createBoomBox(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint health, float radius, float boost,
        LuaFunction? onFinished) =>
        scripts.CreateBoomBox(creator, position, rotation, health, radius, boost).CallBack(onFinished);

    public void createBoomerang(
        IScriptingBackendObject? creator, Vector2 origin, Vector2 target, uint time, float damage, LuaFunction? onFinished) =>
        scripts.CreateBoomerang(creator, origin, target, time, damage).CallBack(onFinished);

    /// <summary>
    /// Unlike a projectile's, speed and direction are separate here, and speed comes first.
    /// </summary>
    public void createRollingLog(
        IScriptingBackendObject? creator, Vector2 origin, uint speed, Vector2 direction, uint damage, uint ttl,
        LuaFunction? onFinished) =>
        scripts.CreateRollingLog(creator, origin, speed, direction, damage, ttl).CallBack(onFinished);

    /// <summary>
    /// The health, range and fire rate are the turret's own; the class, damage, speed and TTL
    /// before them describe what it shoots.
    /// </summary>
    public void createTurret(
        IScriptingBackendObject? creator, Vector2 position, float rotation, string projectileClass,
        uint projectileDamage, float projectileSpeed, uint projectileTTL, uint health, float aimingRange,
        uint fireRate, LuaFunction? onFinished) =>
        scripts.CreateTurret(
            creator, position, rotation, projectileClass, projectileDamage, projectileSpeed, projectileTTL, health, aimingRange,
            fireRate).CallBack(onFinished);

    // The stings' script makes one for each of Melina's shots, and asks for no callback.
    public void createGooBullet(
        IScriptingBackendObject? creator, Vector2 position, Vector2 target, float speed, uint damage,
        LuaFunction? onFinished)
    {
        if (onFinished is null)
        {
            // Null means that there is no promise to watch, so the launch leaves nothing more to
            // do.
            if (scripts.LaunchGooBullet(creator, position, target, speed, damage) is { } pending)
                LogFailureOf(pending);
        }
        else
            scripts.CreateGooBullet(creator, position, target, speed, damage).CallBack(onFinished);
    }

    // What a callback would have been told, for a call that has none: nothing, unless it failed.
    private static void LogFailureOf(Promise made)
    {
        // A promise that has already failed is logged at once, and a handler is attached only
        // while the outcome is open. One that has already succeeded matches neither branch and
        // costs nothing more.
        if (made.IsRejected)
            LuaCalls.LogFailure(made.Error!);
        else if (made.IsPending)
            made.Catch(LuaCalls.LogFailure);
    }
}
