using System.Runtime.CompilerServices;
using Marrowick.TestHost;

namespace Marrowick.Testing;

/// <summary>Someone at the whole game's window, who looks at it and answers with real mouse and key events.</summary>
public sealed class WindowPlayer : IDisposable
{
    // Pixels: beyond the reach of any stick.
    private const float kFullDrag = 110;

    private readonly HashSet<string> heldKeys = [];
    private readonly string dataFolder;

    public WindowPlayer(string dataFolder)
    {
        this.dataFolder = dataFolder;
        File.Delete(Sight.PathIn(dataFolder));
        Window = GameWindow.Open<WatchedGameStage>(dataFolder: dataFolder);
    }

    public GameWindow Window { get; }

    /// <summary>What was seen at the last look.</summary>
    public Sight Sees { get; private set; } = new(0, "", [], []);

    /// <summary>Looks at frame after frame, doing something about each, until one is as wanted.</summary>
    public void Until(
        Func<Sight, bool> condition, Action? meanwhile = null, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Window.Program.WaitUntil(
            () =>
            {
                if (Sight.Read(dataFolder) is not { } sight || sight.Frame == Sees.Frame)
                    return false;
                if (condition(Sees = sight))
                    return true;
                meanwhile?.Invoke();
                return false;
            },
            progress: () => Sees.Frame,
            what: what);

    /// <summary>The pixels from the hero to something in the arena; none while either is not to be seen.</summary>
    public Vector2 WayTo(string place) =>
        Sees.Places.TryGetValue(place, out var there) && Sees.Places.TryGetValue("Hero", out var here) ? there - here : default;

    /// <summary>Holds whichever of WASD lead in a direction of the screen, and lets go of the others.</summary>
    public void Steer(Vector2 direction)
    {
        var way = direction.Normalized();
        foreach (var (key, share) in new[] { ("d", way.X), ("a", -way.X), ("s", way.Y), ("w", -way.Y) })
        {
            if (share > 0.38f && heldKeys.Add(key))
                Window.KeyDown(key);
            else if (share <= 0.38f && heldKeys.Remove(key))
                Window.KeyUp(key);
        }
    }

    /// <summary>Presses at a point, and drags in a direction that may change, until something is seen.</summary>
    public void DragUntil(
        Vector2 from,
        Func<Vector2> direction,
        Func<Sight, bool> condition,
        [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        Window.MouseDown(from);
        WaitFrames(3);
        Until(condition, () => Window.MoveMouse(from + direction().Normalized() * kFullDrag), what);
        Window.MouseUp();
        WaitFrames(3);
    }

    /// <summary>Clicks a button or a stick, if it is there to be seen.</summary>
    public void Click(string place)
    {
        if (Sees.Places.TryGetValue(place, out var pixel))
            Window.Click(pixel);
        WaitFrames(3);
    }

    public void WaitFrames(int count)
    {
        var end = (Sight.Read(dataFolder)?.Frame ?? 0) + count;
        Until(sight => sight.Frame >= end);
    }

    public void Dispose() => Window.Dispose();
}
