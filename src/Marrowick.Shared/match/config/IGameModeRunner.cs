using Marrowick.Shared.Clock;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <summary>Runs a game mode's logic on one side of one match.</summary>
/// <remarks>Once the match has let go of its side, the runner is disposed and not used again.</remarks>
public interface IGameModeRunner : IDisposable
{
    void Setup(IScriptingInterface scriptingInterface);

    /// <summary>The game has ended. The side's handlers may still hear of its objects as they are destroyed.</summary>
    void StopGame();

    void UpdateGame(TimeSpec timeSpec);

    void IDisposable.Dispose()
    {
    }
}
