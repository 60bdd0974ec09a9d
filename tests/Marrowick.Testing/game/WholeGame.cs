using Kesmo.Engine.UI;
using Kesmo.EntryPoint;
using Kesmo.Framework;
using Kesmo.SceneService;
using Kesmo.Testing;
using Marrowick.Common;
using Marrowick.GameLoader;
using Marrowick.MainMenu;

namespace Marrowick.Testing;

/// <summary>The shipped program with no window, started by its loader and worked by mouse and keys as a player would.</summary>
public sealed partial class WholeGame : GameProgram
{
    /// <summary>A program on an empty data folder, which has not been launched yet.</summary>
    public WholeGame(TestProgramOptions? options = null) : base(options, bootsServices: false)
    {
    }

    /// <summary>The screen on top.</summary>
    public IScene? Screen => Service<ISceneService>.Instance?.CurrentScene?.Handler;

    /// <summary>The texts of the dialog that is up: its title, its message and its buttons. Empty if there is none.</summary>
    public string[] Dialog => Screen is ModalDialogScene dialog ? TextsOf(dialog.Node) : [];

    /// <summary>A returning player's start, run until the main menu can be used.</summary>
    public static WholeGame AtMenu(TestProgramOptions? options = null)
    {
        var game = new WholeGame(options);
        game.SkipTutorial();
        game.Launch();
        game.WaitFor<MainMenuScene>();
        return game;
    }

    /// <summary>Makes the data folder a returning player's. The program is left as it was: not launched.</summary>
    public void SkipTutorial()
    {
        BootServices();
        GameState.Set(CheckOnboarding.kCompletedKey, true);
        Restart();
    }

    /// <summary>Opens the loader, as the executable does, and runs until it has gone.</summary>
    public void Launch() => Await(Scenes.Load(GameLoaderScene.kSceneName).GetAll<AppEntryPoint>()[0].StartupPromise, seconds: 90);

    /// <summary>Runs until a screen is on top, and has had time to slide or fade in.</summary>
    public TScreen WaitFor<TScreen>(double seconds = 30) where TScreen : class, IScene
    {
        RunUntil(() => Screen is TScreen && !Service<ISceneService>.Required.IsBusy, seconds, $"the {typeof(TScreen).Name}");
        RunFor(1.5);
        return Screen as TScreen ?? throw new TestFailure($"The {typeof(TScreen).Name} gave way to {Screen}.");
    }

    /// <summary>Clicks the button of the screen on top that bears a text.</summary>
    public void Press(string text) => this.Click(
        ((Component)Screen!).Node.GetAllInChildren<Button>().Single(button => TextsOf(button.Node).Contains(text)).Node);

    /// <summary>Whether any active label, on any screen, has this text.</summary>
    public bool Shows(string text) => Scenes.GetAll<Label>().Exists(label => label.Text == text);

    private static string[] TextsOf(Node node) => [.. node.GetAllInChildren<Label>().Select(label => label.Text)];
}
