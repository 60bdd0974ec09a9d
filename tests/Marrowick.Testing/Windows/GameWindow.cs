using System.Diagnostics;
using System.Runtime.CompilerServices;
using Kesmo.Testing;
using Marrowick.TestHost;

namespace Marrowick.Testing;

/// <summary>
/// The program in a real window on a display of its own, worked with real mouse and key events. Points are pixels from
/// the window's upper left corner, as in a screenshot. Disposing of it fails the test if the program logged an error.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private const int kDragSteps = 8;

    private readonly TemporaryFolder data = new();
    private readonly VirtualDisplay display = new();
    private readonly WindowManager manager;
    private string window = "";

    private GameWindow(string program, string[] arguments)
    {
        manager = new WindowManager(display);
        string[] dataFolder = arguments.Contains("--data-dir") ? [] : ["--data-dir", data.Path];
        Program = new ChildProgram(program, [.. arguments, .. dataFolder], display.Name);
        try
        {
            Program.WaitUntil(() =>
                (window = Send("search", "--onlyvisible", "--name", $"^{Launcher.kTitle}$")) != "", what: "a window");
            Resize(1280, 720);
            Focus();
        }
        catch
        {
            End();
            throw;
        }
    }

    public ChildProgram Program { get; }

    public Vector2Int Size { get; private set; }

    public bool ExpectsErrors { get; set; }

    /// <summary>Starts the game, on an empty data folder unless the arguments name one.</summary>
    public static GameWindow Open(params string[] arguments) => new(ChildProgram.kGame, arguments);

    /// <summary>Starts the game through the test host's "launch", which keeps it on loopback.</summary>
    public static GameWindow Launch(params string[] arguments) => new(ChildProgram.kTestHost, ["launch", .. arguments]);

    /// <summary>Starts the test host on a stage, with the game's bundles or those of another shipped-data folder.</summary>
    public static GameWindow Open<TStage>(string? content = null, string? dataFolder = null)
        where TStage : Stage
    {
        return new(ChildProgram.kTestHost,
            ["stage", typeof(TStage).Name, .. Option("--content", content), .. Option("--data-dir", dataFolder)]);

        static string[] Option(string name, string? value) => value is null ? [] : [name, value];
    }

    public void Resize(int width, int height)
    {
        Send("windowmove", window, 0, 0, "windowsize", window, width, height);
        Size = new Vector2Int(width, height);
    }

    public void Focus() => Send("windowfocus", "--sync", window);

    public void Unfocus() => manager.FocusNothing();

    public void MoveMouse(Vector2 point) => Send("mousemove", (int)point.X, (int)point.Y);

    public void MouseDown(Vector2 point) => Send("mousemove", (int)point.X, (int)point.Y, "mousedown", 1);

    public void MouseUp() => Send("mouseup", 1);

    public void Click(Vector2 point) => Send("mousemove", (int)point.X, (int)point.Y, "click", 1);

    public void Drag(Vector2 from, Vector2 to, double seconds = 0.8)
    {
        MouseDown(from);
        for (var step = 1; step <= kDragSteps + 1; step++)
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds / kDragSteps));
            MoveMouse(Vector2.Lerp(from, to, MathF.Min(1f, (float)step / kDragSteps)));
        }
        MouseUp();
    }

    /// <summary>Keys go by their X names, such as "w", "Escape" and "Return".</summary>
    public void Press(string key) => Send("key", key);

    public void KeyDown(string key) => Send("keydown", key);

    public void KeyUp(string key) => Send("keyup", key);

    public void Type(string text) => Send("type", "--", text);

    public Screenshot Capture() => new(display, Size);

    /// <summary>Waits until the window shows something, and returns that picture.</summary>
    public Screenshot WaitUntil(
        Func<Screenshot, bool> condition, double seconds = 60, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var shot = Capture();
        Program.WaitUntil(() => condition(shot = Capture()), seconds, what: what);
        return shot;
    }

    /// <summary>Closes the window as its close button would, and returns the exit code.</summary>
    public int Close()
    {
        manager.AskToClose(nint.Parse(window));
        return Program.WaitForExit();
    }

    public void Dispose()
    {
        End();
        if (!ExpectsErrors && Program.Output.Contains($"[{LogLevel.Error}]"))
            throw new TestFailure($"The program logged an error:\n{Program.Output}");
    }

    private void End()
    {
        Program.Dispose();
        manager.Dispose();
        display.Dispose();
        data.Dispose();
    }

    private string Send(params object[] command)
    {
        var start = new ProcessStartInfo("xdotool", command.Select(word => $"{word}"))
        {
            RedirectStandardOutput = true,
            Environment = { ["DISPLAY"] = display.Name },
        };
        using var tool = Process.Start(start)!;
        var answer = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return answer.Trim();
    }
}
