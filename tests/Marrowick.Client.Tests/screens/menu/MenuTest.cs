/*
 * Base for the menu tests: OpenMenu switches to the main menu, lets half a second pass and returns
 * its scene handler.
 */
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.MainMenu;

namespace Marrowick.Client.Tests;

/// <summary>The shipped main menu, opened as start-up would open it.</summary>
public abstract class MenuTest(string? content = null) : MetaTest(content)
{
    protected static ISceneService Screens => Service<ISceneService>.Required;

    /// <summary>
    /// Null while a switch is running, so a wait for a screen's name ends only after the switch has
    /// finished.
    /// </summary>
    protected static string? CurrentScreen => Screens.IsBusy ? null : Screens.CurrentScene?.Scene.Name;

    protected MainMenuScene OpenMenu()
    {
        Game.Await(Screens.SwitchTo(MainMenuScene.kSceneAddress, async: true, SwitchOptions.ClearTop));
        Game.RunFor(0.5);
        return Assert.IsType<MainMenuScene>(Screens.CurrentScene?.Handler);
    }
}
