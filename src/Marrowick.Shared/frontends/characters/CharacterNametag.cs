using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Shared.Entities;

/// <summary>Shows the name that a character had when it spawned.</summary>
public sealed class CharacterNametag : Component
{
    [Configured] private Refs refs = new();

    public void Setup(Character character) => refs.nameText?.ShowPlayerName(character.Name);

    public sealed class Refs : References
    {
        public Label? nameText;
    }
}
