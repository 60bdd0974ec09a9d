using System.CommandLine;
using Kesmo.Engine.Desktop;

namespace Marrowick.TestHost;

/// <summary>Something for a window test to look at and play with. It tells the test what happens through the log.</summary>
public abstract class Stage
{
    /// <summary>Makes the stage of that class name.</summary>
    public static Stage? Find(string name) => typeof(Stage).Assembly.GetTypes()
        .Where(type => type.Name == name && type.IsSubclassOf(typeof(Stage)))
        .Select(type => (Stage?)Activator.CreateInstance(type))
        .FirstOrDefault();

    public abstract void Build(DesktopHost host);
}

/// <summary>Runs a stage in a window until that is closed.</summary>
internal sealed class StageCommand : Command
{
    private readonly Argument<string> name = new("name") { Description = "The stage's class name." };
    private readonly Option<string> dataFolder = new("--data-dir") { Required = true };
    private readonly Option<string> content = new("--content") { Description = "A shipped-data folder other than the game's." };

    public StageCommand()
        : base("stage", "Runs a stage that is built in code.")
    {
        Add(name);
        Add(dataFolder);
        Add(content);
        SetAction(given =>
        {
            var stage = Stage.Find(given.GetRequiredValue(name)) ?? throw new ArgumentException("There is no such stage.");
            var settings = new LaunchSettings { ShippedDataFolder = given.GetValue(content), Begin = stage.Build };
            return Launcher.Run(["--data-dir", given.GetRequiredValue(dataFolder)], settings);
        });
    }
}
