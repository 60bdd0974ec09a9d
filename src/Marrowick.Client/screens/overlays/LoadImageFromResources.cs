/*
 * Loads the sprite once, on creation, so a later change of path has no effect; if nothing is
 * found, the image has no sprite and a warning is logged.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick;

/// <summary>Fills an image with a picture from the built-in resources.</summary>
public sealed class LoadImageFromResources : Component
{
    [Configured] private Refs refs = new();
    [Configured] private string assetPath = "";

    protected override void OnCreated()
    {
        refs.image.Sprite = Resources.Load<Sprite>(assetPath);
        if (refs.image.Sprite is null)
            Log.Warning($"Could not load asset {assetPath}");
    }

    public sealed class Refs : References
    {
        public Image image = null!;
    }
}
