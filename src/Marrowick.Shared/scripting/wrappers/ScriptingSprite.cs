/*
 * Wraps an engine sprite so that scripts can read its name and hand it back to the host, where
 * ScriptingInputProvider, for one, takes the engine object out through the Sprite property.
 */
using Kesmo.Engine.Rendering;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingSprite"/>
public sealed class ScriptingSprite(Sprite sprite) : ScriptingObject("Sprite", sprite), IScriptingSprite
{
    public Sprite Sprite => sprite;

    public string Name => sprite.Name;

    public override string ToString() => $"Sprite({sprite})";

    /// <summary>Wraps and registers a sprite, if there is one.</summary>
    internal static ScriptingSprite? Register(ScriptingInterface scriptingInterface, Sprite? sprite) =>
        sprite is null ? null : scriptingInterface.Register(new ScriptingSprite(sprite));
}
