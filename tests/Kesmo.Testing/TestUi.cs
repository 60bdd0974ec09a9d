using Kesmo.Engine.UI;

namespace Kesmo.Testing;

/// <summary>Works the user interface of a headless program as a player would, through the mouse and the keys.</summary>
public static class TestUi
{
    private const int kDragFrames = 8;

    /// <summary>The one active node, in any scene, whose path ends with this name or these names.</summary>
    public static Node Find(string path)
    {
        var found = FindAll(path);
        return found is [var node]
            ? node
            : throw new TestFailure($"{found.Count} active nodes are called \"{path}\". {string.Join(", ", found)}");
    }

    public static bool IsShown(string path) => FindAll(path).Count > 0;

    /// <summary>The texts of the active labels at and beneath a node.</summary>
    public static string[] TextsOf(string path) => [.. Find(path).GetAllInChildren<Label>().Select(label => label.Text)];

    /// <summary>The pixel, from the lower left of the screen, at the middle of a node's rectangle.</summary>
    public static Vector2 CenterOf(Node node)
    {
        var canvas = node.GetInParents<Canvas>() ?? throw new TestFailure($"{node} is in no canvas.");
        canvas.Canvas!.Rect.RebuildLayout();
        return UiRect.Of(node).ScreenRect(canvas.Canvas.ViewCamera).Center;
    }

    public static void Click(this TestProgram program, string path) => program.Click(Find(path));

    /// <summary>Clicks the middle of a node, and fails if the press would go to something else.</summary>
    public static void Click(this TestProgram program, Node node)
    {
        var pixel = CenterOf(node);
        var receiver = PointerEvents.ReceiverAt(pixel);
        if (receiver is null || !(node.IsWithin(receiver) || receiver.IsWithin(node)))
            throw new TestFailure($"A click on {node} at {pixel} would reach {receiver?.Path ?? "nothing"}.");
        program.Click(pixel);
    }

    public static void Click(this TestProgram program, Vector2 pixel)
    {
        program.PressAt(pixel);
        program.Release();
    }

    public static void Drag(this TestProgram program, string path, Vector2 pixels) => program.Drag(CenterOf(Find(path)), pixels);

    /// <summary>Presses, moves over a few frames and lets go while still moving.</summary>
    public static void Drag(this TestProgram program, Vector2 from, Vector2 pixels)
    {
        program.PressAt(from);
        program.MoveBy(pixels);
        program.Release();
    }

    public static void PressAt(this TestProgram program, Vector2 pixel)
    {
        Input.Feed.MoveMouse(pixel);
        Input.Feed.PressMouse();
        program.RunFrames();
    }

    public static void MoveBy(this TestProgram program, Vector2 pixels)
    {
        var from = Input.PointerPosition;
        for (var frame = 1; frame <= kDragFrames; frame++)
        {
            Input.Feed.MoveMouse(from + pixels * frame / kDragFrames);
            program.RunFrames();
        }
    }

    public static void Release(this TestProgram program)
    {
        Input.Feed.ReleaseMouse();
        program.RunFrames();
    }

    public static void Type(this TestProgram program, string text)
    {
        Input.Feed.Type(text);
        program.RunFrames();
    }

    public static void Tap(this TestProgram program, Key key)
    {
        Input.Feed.TapKey(key);
        program.RunFrames();
    }

    private static List<Node> FindAll(string path) =>
    [
        .. Scenes.AllNodes
            .Where(node => node.IsActiveInHierarchy && $"/{node.Path}".EndsWith($"/{path}", StringComparison.Ordinal)),
    ];
}
