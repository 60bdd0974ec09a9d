using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Match;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Match;

namespace Marrowick.Developer;

/// <summary>The button that begins a join, and the panel that makes way for it, if it is on one.</summary>
public class JoinButtonRefs : References
{
    public Button button = null!;
    public DeveloperPanel? developerPanel;
}

/// <summary>Asks for a character, and takes it into a match that runs elsewhere.</summary>
public abstract class JoinGameButton<TRefs> : Component where TRefs : JoinButtonRefs, new()
{
    private const float kTimeoutSeconds = 10;

    [Configured] protected TRefs refs = new();

    public void OnCharacterSelect(CharacterProxy characterProxy)
    {
        Service<ClientCharacterService>.Required.SetSelectedCharacterId(characterProxy.Id);

        // The creator logs and shows its own failures. One before it needs the same dialog, whose closing frees the selector.
        Promise.Try(ChooseStrategy)
            .TapError(Log.Error)
            .TapError(MatchCreator.ShowFailure)
            .Then(strategy => new MatchCreator().Create(strategy, kTimeoutSeconds, useTransition: true));
    }

    protected abstract IMatchmakingStrategy ChooseStrategy();

    protected void SelectCharacter()
    {
        CharacterSelector.SelectCharacter(OnCharacterSelect, showBackButton: true, onSceneSwitch: null);
        refs.developerPanel?.SetVisible(false);
    }
}
