/*
 * Exposes entities, spawn points, goo, cameras and sounds to Lua scripts as getters, setters and
 * actions. Each proxy holds the interface it was made with and passes calls straight on, so values
 * are read fresh and arguments are not checked here. The entity, camera and sound proxies extend
 * more specific bases; the others build on ScriptingProxy directly.
 */
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Scripting.Lua;

// The Lua members of what stands in the arena, and of what a client sees and hears it through.

internal sealed class ScriptingEntityProxy(IScriptingEntity entity) : EntityMembersProxy(entity)
{
    /// <summary>
    /// The getters below go through this override, as code in the base can, so both work on the one
    /// entity given to the constructor.
    /// </summary>
    protected override IScriptingEntity Entity => entity;

    public EntityID getId() => Entity.Id;
    public Guid getGuid() => Entity.Guid;
}

internal sealed class ScriptingSpawnPointProxy(IScriptingSpawnPoint spawnPoint) : ScriptingProxy(spawnPoint)
{
    public byte getTeamId() => spawnPoint.TeamId;
    public Vector2 getPosition() => spawnPoint.Position;
    public float getRotation() => spawnPoint.Rotation;
}

internal sealed class ScriptingGooManagerProxy(IScriptingGooManager manager) : ScriptingProxy(manager)
{
    public IScriptingGooArea createRectangleArea(Vector2 min, Vector2 max) => manager.CreateRectangleArea(min, max);
    public void addGooArea(IScriptingGooArea area) => manager.AddGooArea(area);
    public void removeGooArea(IScriptingGooArea area) => manager.RemoveGooArea(area);
    public byte sample(Vector2 position) => manager.Sample(position);
    public float getCellSize() => manager.CellSize;
    public int getGridRows() => manager.GridRows;
    public int getGridCols() => manager.GridCols;
}

internal sealed class ScriptingGooAreaProxy(IScriptingGooArea gooArea) : ScriptingProxy(gooArea)
{
    /// <summary>
    /// Each read makes a new LuaEventMember, yet removal works: delegates made from Notify of the
    /// same function object compare equal. Removing with a different function object leaves the
    /// subscription in place.
    /// </summary>
    public LuaEventMember onGooAreaChanged => new(
        function => gooArea.OnGooAreaChanged += function.Notify,
        function => gooArea.OnGooAreaChanged -= function.Notify);

    public int getCellCount() => gooArea.CellCount;
    public int getCount(byte teamId) => gooArea.Count(teamId);
}

internal sealed class ScriptingCameraProxy(IScriptingCamera camera) : ScriptingBackendObjectProxy(camera)
{
    public void lookAt(Vector3 position) => camera.LookAt(position);
    public void attachTo(IScriptingEntity attachTo, Vector3 offset, bool rotate) => camera.AttachTo(attachTo, offset, rotate);
    /// <summary>
    /// Hides the base member of the same name: a call through a base-typed reference still runs the
    /// base's version.
    /// </summary>
    public new void detach() => camera.Detach();
    public new Vector3 getPosition() => camera.Position;
    public void setPosition(Vector3 value) => camera.Position = value;
    public float getFOV() => camera.FOV;
    public void setFOV(float value) => camera.FOV = value;
}

internal sealed class ScriptingSoundProxy(IScriptingSound sound) : ScriptingBackendObjectProxy(sound)
{
    public string? getId() => sound.Id;
    public float getVolume() => sound.Volume;
    public void setVolume(float value) => sound.Volume = value;
    public float getPitch() => sound.Pitch;
    public void setPitch(float value) => sound.Pitch = value;
    public bool getIsPaused() => sound.IsPaused;
    public void play() => sound.Play();
    public void stop() => sound.Stop();
    public void pause() => sound.Pause();
    public void unpause() => sound.UnPause();
}
