using System.Text.Json;
using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.EntryPoint;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.GameLoader;
using Marrowick.Landing;
using Marrowick.Match;
using Marrowick.Match.Input;
using Marrowick.Shared.Entities;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Match;

namespace Marrowick.TestHost;

/// <summary>What a player sees in one frame.</summary>
/// <param name="Screen">The class of the screen on top.</param>
/// <param name="Texts">What each label says, and which sprite each "Picture" shows, by their paths.</param>
/// <param name="Places">Buttons, sticks, "Hero", "Rival" and "Marker", in pixels from the upper left corner.</param>
/// <param name="IsSwitching">
/// Whether one screen is making way for another. The screen on top takes no tap then, and a tap answering this sight lands
/// frames later, on whichever screen has come in by then.
/// </param>
public sealed record Sight(
    int Frame, string Screen, Dictionary<string, string> Texts, Dictionary<string, Vector2> Places, bool IsSwitching = false)
{
    private static readonly JsonSerializerOptions kFormat = new() { IncludeFields = true };

    /// <summary>The latest sight of the game that runs on a data folder, or null before its first frame.</summary>
    public static Sight? Read(string dataFolder) =>
        File.Exists(PathIn(dataFolder)) ? JsonSerializer.Deserialize<Sight>(File.ReadAllText(PathIn(dataFolder)), kFormat) : null;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, "sight.json");

    public bool Shows(string text) => Texts.ContainsValue(text);

    /// <summary>The text whose path ends so, or null.</summary>
    public string? TextAt(string path) => Texts.FirstOrDefault(text => text.Key.EndsWith(path, StringComparison.Ordinal)).Value;

    internal void Write(string dataFolder)
    {
        var draft = PathIn(dataFolder) + ".new";
        File.WriteAllText(draft, JsonSerializer.Serialize(this, kFormat));
        File.Move(draft, PathIn(dataFolder), overwrite: true);
    }
}

/// <summary>
/// The whole game from its loader, kept to loopback. It stands in for a player's eyes only, by writing down every frame's
/// <see cref="Sight"/>, so that a test can answer what it sees with the mouse and keys however slow the machine is.
/// </summary>
public sealed class WatchedGameStage : Stage
{
    private const ushort kDiscardPort = 9;

    public override void Build(DesktopHost host)
    {
        HostSettings.Current = new HostSettings { LoopbackOnly = true, Port = 0, BeaconPort = kDiscardPort };
        Scenes.Load(GameLoaderScene.kSceneName).GetAll<AppEntryPoint>()[0].StartupPromise.Done();
        Loop.Add(LoopPhase.Effects, () => Look().Write(Application.DataFolder));
    }

    private static Sight Look()
    {
        var scenes = Service<ISceneService>.Instance;
        var screen = scenes?.CurrentScene?.Handler;
        var sight = new Sight(Time.FrameCount, screen?.GetType().Name ?? "", [], [], scenes?.IsBusy ?? false);
        foreach (var label in Scenes.GetAll<Label>().Where(label => IsSeen(label.Canvas)))
            sight.Texts[label.Node.Path] = label.Text;

        foreach (var picture in Scenes.GetAll<Image>().Where(image => image.Node.Name == "Picture"))
            sight.Texts[picture.Node.Path] = picture.Sprite?.Name ?? "";

        Component[] controls = [.. Scenes.GetAll<Button>(), .. Scenes.GetAll<TextField>(), .. Scenes.GetAll<VirtualJoystick>()];
        foreach (var control in controls)
        {
            // Every stop of the road has a button of one name.
            var name = control.Node.GetInParents<TrophyView>()?.Node.Name ?? control.Node.Name;
            if (control.Node.GetInParents<Canvas>()?.Canvas is { } canvas && IsSeen(canvas))
                Place(sight, name, UiRect.Of(control.Node).ScreenRect(canvas.ViewCamera).Center);
        }

        if (screen is MatchScene match)
            LookAtArena(sight, match);
        return sight;
    }

    private static bool IsSeen(Canvas? canvas) => canvas is { Enabled: true, ViewCamera: null or { Enabled: true } };

    private static void LookAtArena(Sight sight, MatchScene match)
    {
        foreach (var entity in match.Controller.Context?.Entities.Where(entity => entity.IsSpawned) ?? [])
        {
            var name = match.Controller.Context?.FindBackendObject(entity) switch
            {
                Character character => character == match.Controller.LocalPlayer?.Character ? "Hero" : "Rival",
                MapEntity { Id: "marker" } => "Marker",
                _ => null,
            };
            if (name is not null)
                Place(sight, name, match.Camera.WorldToScreen(entity.Position.OnGround()).AsVector2());
        }
    }

    private static void Place(Sight sight, string name, Vector2 pixel) =>
        sight.Places[name] = pixel with { Y = Screen.Height - pixel.Y };
}
