using Kesmo.Testing;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

/// <summary>The shipped game at its main menu, with the developer scene that its loader brought.</summary>
public abstract class DeveloperTest : IDisposable
{
    protected const string kPanel = "Developer/Tools/Panel";

    /// <param name="options">By default, the virtual clock.</param>
    protected DeveloperTest(TestProgramOptions? options = null) => Game = WholeGame.AtMenu(options);

    protected WholeGame Game { get; }

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static string TextOf(string path) => string.Join('\n', TestUi.TextsOf(path));

    protected void OpenPanel()
    {
        Game.RunFor(1);
        for (var press = 0; press < 3; press++)
        {
            Game.Tap(Key.F12);
            Game.RunFrames(2);
        }
    }

    /// <summary>Opens the panel and joins the address that it is set to, on a port that it types.</summary>
    protected void JoinServerOn(string port)
    {
        OpenPanel();
        Game.Click("Buttons/Port");
        Game.Type(port);
        Game.Click("Buttons/JoinServer");
    }

    /// <summary>Opens the panel, clicks some of its buttons and closes it.</summary>
    protected void Switch(params string[] buttons)
    {
        OpenPanel();
        foreach (var button in buttons)
            Game.Click($"Buttons/{button}");
        Game.Click("Panel/Window/Close");
    }
}
