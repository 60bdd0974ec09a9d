using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Developer;

/// <summary>Shows the latest of the log while its canvas is enabled, and follows its end unless it is scrolled back.</summary>
public sealed class LogConsole : Component
{
    // As a share of the way from the last line to the first.
    private const float kNearTheEnd = 0.01f;

    [Configured] private Refs refs = new();
    [Configured] private Dictionary<LogLevel, Color> colors = [];

    private readonly List<Label> rows = [];
    private int shownVersion = -1;

    public void Clear() => LogHistory.Current.Clear();

    protected override void OnFrame()
    {
        var history = LogHistory.Current;
        if (!refs.canvas.Enabled || history.Version == shownVersion)
            return;

        shownVersion = history.Version;
        var isFollowing = refs.list.NormalizedPosition.Y <= kNearTheEnd;
        Show(history.Read());
        if (isFollowing)
            refs.list.NormalizedPosition = Vector2.Zero;
    }

    private void Show(List<LogHistory.Line> lines)
    {
        while (rows.Count < lines.Count)
            rows.Add(refs.rowTemplate.Node.Clone(refs.list.Content.Node).Require<Label>());

        foreach (var (index, row) in rows.Index())
            row.Node.Active = index < lines.Count;

        foreach (var (line, row) in lines.Zip(rows))
        {
            row.Text = line.Count > 1 ? $"({line.Count} times) {line.Text}" : line.Text;
            row.Color = colors.GetValueOrDefault(line.Level, Color.White);
        }

        refs.emptyNotice.Active = lines.Count == 0;
    }

    public sealed class Refs : References
    {
        public Canvas canvas = null!;
        public ScrollView list = null!;
        public Label rowTemplate = null!;
        public Node emptyNotice = null!;
    }
}
