using Kesmo.Engine.Rendering;
using Marrowick.Shared.Goo;

namespace Marrowick.Shared.Tests.Goo;

/// <summary>Small patches and maps, drawn as text with the lowest row first.</summary>
internal static class Patches
{
    /// <param name="rows">'#' paints, 'x' erases and '.' leaves the cell alone. A space parts the rows.</param>
    public static GooPatch Of(string rows, float cellSize = 0.5f)
    {
        var lines = rows.Split(' ');
        GooGrid Layer(Func<char, bool> isSet) =>
            new(cellSize, lines.Length, lines[0].Length, [.. string.Concat(lines).Select(cell => (byte)(isSet(cell) ? 255 : 0))]);

        var removal = rows.Contains('x') ? Layer(cell => cell != 'x') : null;
        return GooPatch.AddTo(new Node("Patch"), new Sprite(new Texture(1, 1, new byte[4])), Layer(cell => cell == '#'), removal);
    }

    public static GooPatch Solid(int cols, int rows, float cellSize = 0.5f) =>
        Of(string.Join(' ', Enumerable.Repeat(new string('#', cols), rows)), cellSize);

    public static GooMap Map(float width = 4, float height = 4, float cellSize = 0.5f)
    {
        var map = new GooMap();
        map.Setup(new Rect(0, 0, width, height), cellSize, headless: true);
        return map;
    }
}

/// <summary>Runs some code on every stamp.</summary>
internal sealed class Watcher(Action<RectInt, int> onStamp) : IGooObserver
{
    public int Attachments { get; private set; }

    public void Attach(GooGrid gooGrid) => Attachments++;

    public void Update(GooGrid gooGrid, RectInt rect, int paintedCellsCount, byte teamId) => onStamp(rect, paintedCellsCount);

    public void Detach(GooGrid gooGrid) => Attachments--;
}
