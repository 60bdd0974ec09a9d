/*
 * Read-only view of a spawn point for scripts, with the team id supplied at construction and not
 * read from the point.
 */
using Marrowick.Shared.Maps;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingSpawnPoint"/>
public sealed class ScriptingSpawnPoint(SpawnPoint spawnPoint, byte teamId)
    : ScriptingObject("SpawnPoint", spawnPoint), IScriptingSpawnPoint
{
    public Vector2 Position => spawnPoint.Position;

    public float Rotation => spawnPoint.Rotation;

    public byte TeamId => teamId;
}
