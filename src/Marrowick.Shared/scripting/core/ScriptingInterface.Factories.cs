/*
 * Turns a script's request for a new ability, AI or game object into a call to the code that makes
 * it, and hands back the wrapper. Most methods take the game objects out of the script's wrappers
 * with Unwrap, call the type's own Create and map the promised object through WrapperOf, which
 * looks it up in the registry and makes its wrapper if nobody has yet. That works because the
 * create handlers set up by Expose have made the object known before the promise delivers it.
 * Abilities and AI controllers are not among the exposed types, so their wrappers are registered
 * here by hand.
 */
using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.AI;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Turrets;

namespace Marrowick.Shared.Match;

// Each object is made by the code that owns it, and has been given its wrapper by the time that it is committed.
public partial class ScriptingInterface
{
    /// <summary>
    /// Without a provider the promise is rejected, whereas CreateLoadedAbility answers the same
    /// case with null. A pooled ability that still has its wrapper gets that one back, so handlers
    /// a script put on it stay attached.
    /// </summary>
    public Promise<IScriptingAbility?> CreateAbility(string abilityId) => Service<IAbilitiesProvider>.Instance is { } provider
        ? provider.CreateAbility(abilityId, async: true).Then<IScriptingAbility?>(WrapAbility)
        : Promise.Rejected<IScriptingAbility?>(new ArgumentException("Cannot find an abilities provider"));

    /// <summary>
    /// Answers at once, with no promise. Null means either that there is no provider or that the
    /// provider returned no ability.
    /// </summary>
    public IScriptingAbility? CreateLoadedAbility(string abilityId) =>
        Service<IAbilitiesProvider>.Instance?.CreateLoadedAbility(abilityId) is { } ability ? WrapAbility(ability) : null;

    /// <summary>
    /// Nothing here has to be waited for, so the promise is resolved before it is returned.
    /// </summary>
    public Promise<IScriptingAI?> CreateAI()
    {
        var controller = new AIController();
        controller.Setup(Context);
        // Registered before the event is raised, so that a handler which looks the controller up
        // finds this same wrapper and no second one.
        var wrapper = Register(new ScriptingAI(this, controller));
        // Handlers hear of the AI before the caller of CreateAI receives it. The result is
        // ignored, so a handler cannot call the creation off.
        TriggerEvent("OnAICreate", wrapper);
        return Promise.Resolved<IScriptingAI?>(wrapper);
    }

    /// <summary>
    /// WrapperOf gives null for a null object or one that scripts do not know, and its cast throws
    /// if the object was registered with another kind of wrapper.
    /// </summary>
    public Promise<IScriptingDummy?> CreateDummy(string type) =>
        Dummy.Create(Context, type)
            .Select(WrapperOf<IScriptingDummy>);

    public Promise<IScriptingCharacter?> CreateCharacter(string name, string characterId, int characterLevel) =>
        Character.Create(Context, name, characterId, characterLevel)
            .Select(WrapperOf<IScriptingCharacter>);

    /// <summary>
    /// A null peer is passed on as null. Any other must wrap a Peer, or the cast throws here,
    /// before Player.Create is called.
    /// </summary>
    public Promise<IScriptingPlayer?> CreatePlayer(
        IScriptingPeer? scriptingPeer, string? id, string? name, string? characterId, int characterLevel, bool isNPC) =>
        Player.Create(Context, (Peer?)scriptingPeer?.WrappedObject, id, name, characterId, characterLevel, isNPC)
            .Select(WrapperOf<IScriptingPlayer>);

    /// <summary>
    /// Both wrappers are unwrapped before Projectile.Create runs, so a wrapper of the wrong kind
    /// stops the call before anything is made.
    /// </summary>
    public Promise<IScriptingProjectile?> CreateProjectile(
        IScriptingBackendObject? creator, Vector2 position, Vector2 velocity, string @class,
        IScriptingBackendObject? target, uint damage, uint ttl) =>
        Projectile.Create(Context, Unwrap(creator), position, velocity, @class, Unwrap(target), damage, ttl)
            .Select(WrapperOf<IScriptingProjectile>);

    public Promise<IScriptingBlast?> CreateBlast(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint damage, float radius, string @class,
        Dictionary<string, object?>? settings) =>
        Blast.Create(Context, Unwrap(creator), position, rotation, damage, radius, @class, settings)
            .Select(WrapperOf<IScriptingBlast>);

    public Promise<IScriptingRocket?> CreateRocket(
        IScriptingBackendObject? creator, Vector2 origin, Vector2 target, uint time, uint damage, float radius) =>
        Rocket.Create(Context, Unwrap(creator), origin, target, time, damage, radius)
            .Select(WrapperOf<IScriptingRocket>);

    public Promise<IScriptingShield?> CreateShield(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint health, float radius) =>
        Shield.Create(Context, Unwrap(creator), position, rotation, health, radius)
            .Select(WrapperOf<IScriptingShield>);

    public Promise<IScriptingBoomBox?> CreateBoomBox(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint health, float radius, float boost) =>
        BoomBox.Create(Context, Unwrap(creator), position, rotation, health, radius, boost)
            .Select(WrapperOf<IScriptingBoomBox>);

    public Promise<IScriptingBoomerang?> CreateBoomerang(
        IScriptingBackendObject? creator, Vector2 origin, Vector2 target, uint time, float damage) =>
        Boomerang.Create(Context, Unwrap(creator), origin, target, time, damage)
            .Select(WrapperOf<IScriptingBoomerang>);

    public Promise<IScriptingRollingLog?> CreateRollingLog(
        IScriptingBackendObject? creator, Vector2 origin, float speed, Vector2 direction, uint damage, uint ttl) =>
        RollingLog.Create(Context, Unwrap(creator), origin, speed, direction, damage, ttl)
            .Select(WrapperOf<IScriptingRollingLog>);

    public Promise<IScriptingTurret?> CreateTurret(
        IScriptingBackendObject? creator, Vector2 position, float rotation, string projectileClass,
        uint projectileDamage, float projectileSpeed, uint projectileTTL, uint health, float aimingRange,
        uint fireRate) =>
        Turret.Create(
            Context, Unwrap(creator), position, rotation, projectileClass, projectileDamage, projectileSpeed,
            projectileTTL, health, aimingRange, fireRate)
            .Select(WrapperOf<IScriptingTurret>);

    /// <summary>
    /// For scripts that need the bullet itself: its wrapper is made as the promise is mapped, a
    /// cost that LaunchGooBullet avoids.
    /// </summary>
    public Promise<IScriptingGooBullet?> CreateGooBullet(
        IScriptingBackendObject? creator, Vector2 position, Vector2 target, float speed, uint damage) =>
        GooBullet.Create(Context, Unwrap(creator), position, target, speed, damage)
            .Select(WrapperOf<IScriptingGooBullet>);

    // Nearly every bullet is made at once, and then there is nothing to wait for or to promise.
    public Promise? LaunchGooBullet(
        IScriptingBackendObject? creator, Vector2 position, Vector2 target, float speed, uint damage)
    {
        // The caller has to check for null before waiting. Even a promise that is returned carries
        // no bullet, and no wrapper is asked for here.
        GooBullet.Launch(Context, Unwrap(creator), position, target, speed, damage, out var pending);
        return pending;
    }

    /// <summary>
    /// Null stays null, for an object with no creator or target. The wrapper must be a
    /// ScriptingBackendObject: for another implementation of the interface the cast throws straight
    /// out of the factory method, not through its promise.
    /// </summary>
    private static IBackendObject? Unwrap(IScriptingBackendObject? wrapper) => ((ScriptingBackendObject?)wrapper)?.BackendObject;

    // Abilities are pooled, and one that comes round again keeps its wrapper.
    private ScriptingAbility WrapAbility(IAbility ability) =>
        FindScriptingRepresentation(ability) as ScriptingAbility ?? Register(new ScriptingAbility(this, ability));
}
