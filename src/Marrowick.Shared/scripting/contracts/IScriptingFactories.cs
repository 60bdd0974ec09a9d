namespace Marrowick.Shared.Scripting;

/// <summary>
/// Makes game objects for scripts. Each promise gives the wrapper of an object that is committed; a combat entity is spawned too.
/// </summary>
public interface IScriptingFactories
{
    Promise<IScriptingDummy?> CreateDummy(string type);

    Promise<IScriptingAbility?> CreateAbility(string abilityId);

    /// <summary>The wrapper of a copy made at once, once that ability has loaded; null until then.</summary>
    IScriptingAbility? CreateLoadedAbility(string abilityId) => null;

    Promise<IScriptingAI?> CreateAI();

    Promise<IScriptingCharacter?> CreateCharacter(string name, string characterId, int characterLevel);

    Promise<IScriptingPlayer?> CreatePlayer(
        IScriptingPeer? scriptingPeer, string? id, string? name, string? characterId, int characterLevel, bool isNPC);

    Promise<IScriptingProjectile?> CreateProjectile(
        IScriptingBackendObject? creator, Vector2 position, Vector2 velocity, string @class,
        IScriptingBackendObject? target, uint damage, uint ttl);

    Promise<IScriptingBlast?> CreateBlast(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint damage, float radius, string @class,
        Dictionary<string, object?>? settings);

    Promise<IScriptingRocket?> CreateRocket(
        IScriptingBackendObject? creator, Vector2 origin, Vector2 target, uint time, uint damage, float radius);

    Promise<IScriptingShield?> CreateShield(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint health, float radius);

    Promise<IScriptingBoomBox?> CreateBoomBox(
        IScriptingBackendObject? creator, Vector2 position, float rotation, uint health, float radius, float boost);

    Promise<IScriptingBoomerang?> CreateBoomerang(
        IScriptingBackendObject? creator, Vector2 origin, Vector2 target, uint time, float damage);

    Promise<IScriptingRollingLog?> CreateRollingLog(
        IScriptingBackendObject? creator, Vector2 origin, float speed, Vector2 direction, uint damage, uint ttl);

    Promise<IScriptingTurret?> CreateTurret(
        IScriptingBackendObject? creator, Vector2 position, float rotation, string projectileClass,
        uint projectileDamage, float projectileSpeed, uint projectileTTL, uint health, float aimingRange,
        uint fireRate);

    Promise<IScriptingGooBullet?> CreateGooBullet(
        IScriptingBackendObject? creator, Vector2 position, Vector2 target, float speed, uint damage);

    /// <summary>As <see cref="CreateGooBullet"/>, for a caller that is not to be given the bullet.</summary>
    /// <returns>Null for a bullet that is in flight as the call returns, else the promise of its making.</returns>
    Promise? LaunchGooBullet(IScriptingBackendObject? creator, Vector2 position, Vector2 target, float speed, uint damage) =>
        CreateGooBullet(creator, position, target, speed, damage);
}
