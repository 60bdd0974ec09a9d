namespace Marrowick.Shared.Scripting;

/// <summary>A picture, as scripts see it.</summary>
public interface IScriptingSprite : IScriptingObject
{
    string Name { get; }
}
