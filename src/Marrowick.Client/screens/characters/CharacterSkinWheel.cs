using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.CharacterView;

/// <summary>The pictures of a character's skins, of which each has one.</summary>
public sealed class CharacterSkinWheel : Component
{
    [Configured] private ListOfSkinImages skinImages = [];

    public void Setup(Sprite? image) => skinImages.ForEach(skin => skin.Sprite = image);

    public sealed class ListOfSkinImages : SerializableList<Image>;
}
