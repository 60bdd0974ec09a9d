using Kesmo.Engine.Rendering;
using Kesmo.Framework;

namespace Marrowick.Shared.Characters;

/// <summary>The pictures behind and in front of a character on its screens.</summary>
public sealed class CharacterBackground : Component
{
    [Configured] private Refs refs = new();

    public Sprite? Background => refs.background;

    public Sprite? Foreground => refs.foreground;

    public sealed class Refs : References
    {
        public Sprite? background;
        public Sprite? foreground;
    }
}
