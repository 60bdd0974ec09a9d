/*
 * Gives one sprite to two optional targets, and remembers nothing to save.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Kesmo.Blocks;

/// <summary>Changes the picture of a sprite renderer and of an image.</summary>
public sealed class BlockSetSprite() : InstantBlock("setSprite")
{
    [Configured] private Refs refs = new();

    protected override void Run(string command, object?[] parameters)
    {
        // The type pattern also turns away null and text, so such a parameter leaves the pictures
        // unchanged.
        if (command != "setSprite" || parameters is not [Sprite sprite, ..])
            return;

        refs.spriteRenderer?.Sprite = sprite;
        refs.image?.Sprite = sprite;
    }

    public sealed class Refs : References
    {
        public SpriteRenderer? spriteRenderer;
        public Image? image;
    }
}
