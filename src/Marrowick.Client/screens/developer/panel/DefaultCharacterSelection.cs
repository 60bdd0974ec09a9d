/*
 * Shows the character service's default character id on a label, and replaces it when SetCharacter
 * is called. The id lives in the service. The label is a copy, written on start and by
 * SetCharacter, so a change made elsewhere does not appear on it.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Characters;

namespace Marrowick.Developer;

/// <summary>Changes, for this run, the character of a player who has not chosen one.</summary>
public sealed class DefaultCharacterSelection : Component
{
    [Configured] private Refs refs = new();

    private static ClientCharacterService CharacterService => Service<ClientCharacterService>.Required;

    public void ShowCharacterSelect() => refs.selectUI.Active = !refs.selectUI.IsActiveInHierarchy;

    public void SetCharacter(string id) => CharacterService.DefaultCharacterId = refs.currentCharacterText.Text = id;

    protected override void OnStarted()
    {
        refs.selectUI.Active = false;
        refs.currentCharacterText.Text = CharacterService.DefaultCharacterId;
    }

    public sealed class Refs : References
    {
        public Label currentCharacterText = null!;
        public Node selectUI = null!;
    }
}
