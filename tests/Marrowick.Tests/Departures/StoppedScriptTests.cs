/*
 * Sets up a hazard script on the scripting interface of either the client's match or the host's
 * server and raises the event that makes it hoard memory. The outcome is followed as the player
 * meets it: a disconnect dialog quoting the script error, the menu, a stopped server and another
 * match.
 */
using Marrowick.Common;
using Marrowick.MainMenu;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Scripting.Lua;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>The whole game, in a match that it hosts, where the scripts of one side keep more and more.</summary>
public sealed class StoppedScriptTests : IDisposable
{
    private readonly WholeGame game = WholeGame.AtMenu();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScriptsStoppedForGoodOnEitherSideTakeThePlayerOutWithTheErrorAndTheNextMatchPlays(bool onClient)
    {
        game.Play("territory");
        IScriptingInterface side = onClient ? game.Match.MatchInstance.ScriptingInterface! : game.Host.Server.ScriptingInterface!;
        // Held in a local so that the check made back at the menu asks the server of this match.
        var host = game.Host;
        new LuaGameModeRunner([new LuaScriptData("hazards", HazardScript.kPath, HazardScript.kText)], new LuaParameterProvider([]))
            .Setup(side);
        // The test provokes this error on purpose, so the log must accept it before the event goes
        // out.
        game.Log.AllowErrors("keeps more than 64 MB");

        side.TriggerEvent("OnHazard", null, new Dictionary<string, object?> { ["hazard"] = HazardScript.kKeeping });
        game.WaitFor<ModalDialogScene>(60);

        Assert.Equal("Disconnected from server", game.Dialog[0]);
        Assert.Matches($@"^Reason: {HazardScript.kPath}:\d+: the script was stopped: it keeps more than 64 MB", game.Dialog[1]);
        game.Press(game.Dialog[2]);
        game.WaitFor<MainMenuScene>();
        Assert.False(host.Server.IsRunning);
        game.Play("territory");
    }
}
