using Marrowick.Shared.Clock;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>Runs a game mode's logic on one side of one match.</summary>
public interface IGameModeRunner
{
    void Setup(IScriptingInterface scriptingInterface);

    /// <summary>The runner is not used after this.</summary>
    void StopGame();

    void UpdateGame(TimeSpec timeSpec);
}
