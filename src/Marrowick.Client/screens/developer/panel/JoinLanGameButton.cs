using Marrowick.Shared.Match;

namespace Marrowick.Developer;

/// <summary>Joins the first match that announces itself on the local network.</summary>
public sealed class JoinLanGameButton : JoinGameButton<JoinButtonRefs>
{
    public void OnJoinLanGame() => SelectCharacter();

    protected override void OnStarted() => refs.button.OnClick += OnJoinLanGame;

    protected override IMatchmakingStrategy ChooseStrategy() => new LanMatchmaking();
}
