namespace Marrowick.Shared.Scripting;

/// <summary>A team's spawn point, as scripts see it.</summary>
public interface IScriptingSpawnPoint : IScriptingObject
{
    Vector2 Position { get; }

    float Rotation { get; }

    byte TeamId { get; }
}
