/*
 * Builds a column of buttons from the configured entries and tracks which one is chosen. Setup
 * must run first, since SetIndex looks entries up through the live buttons and ignores an index
 * that has none. A click and a direct call both end in SetIndex, which moves the highlight's
 * target and raises OnNavigation; OnFrame then glides the highlight there. Buttons and dividers
 * that are put away wait on two stacks, from which the next Setup takes them before it clones new
 * ones.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.MainMenu;

/// <summary>The column of tab buttons, with a highlight that glides to the chosen one.</summary>
public sealed class NavBar : Component
{
    // To the second.
    private const float kHighlightRate = 15;

    [Configured] private Refs refs = new();
    [Configured] private NavButton buttonTemplate = null!;
    [Configured] private Node? dividerTemplate;
    [Configured] private ListOfEntries entries = [];
    [Configured] private float itemHeight = 228;

    // In pixels. Below 0, the tab reaches in under the bar.
    [Configured] private float contentMargin = -20;

    private readonly List<NavButton> buttons = [];
    private readonly List<Node> dividers = [];
    private readonly Stack<Node> spareButtons = [];
    private readonly Stack<Node> spareDividers = [];
    private int currentIndex = -1;
    /// <summary>
    /// Starts at a value that Setup's 0 differs from, so that the first SetPadding gets past its
    /// equality check.
    /// </summary>
    private float padding = -1;
    private Vector2 highlightTargetPosition;

    public delegate void OnNavigationDelegate(NavEntry? from, NavEntry to, int index);

    /// <summary><see cref="Setup"/> and <see cref="Clear"/> drop every handler.</summary>
    public event OnNavigationDelegate? OnNavigation;

    public void Setup()
    {
        SetPadding(0);
        Clear();
        foreach (var (index, entry) in entries.Index())
        {
            if (index > 0 && dividerTemplate is not null)
                dividers.Add(Append(spareDividers, dividerTemplate));

            var button = Append(spareButtons, buttonTemplate.Node).Require<NavButton>();
            // A spare button still carries the click handler of its last use, which would select
            // that old index as well.
            button.Recycle();
            button.Entry = entry;
            button.OnNavButtonClick += _ => SetIndex(index);
            buttons.Add(button);
        }
    }

    public void Clear()
    {
        OnNavigation = null;
        foreach (var button in buttons)
            PutAway(spareButtons, button.Node);
        foreach (var divider in dividers)
            PutAway(spareDividers, divider);
        buttons.Clear();
        dividers.Clear();
    }

    public void SetIndex(int index)
    {
        // An index outside the list finds no entry, so the selection stays as it was and no event
        // is raised.
        if (index == currentIndex || GetEntry(index) is not { } to)
            return;

        var from = GetEntry(currentIndex);
        // Set before the event, so a handler that asks for the same index again returns at once.
        currentIndex = index;
        // Rows count up from the bottom: with 5 buttons of 228, index 0 gives 228 * 4.5 = 1026,
        // and index 4 gives 114.
        highlightTargetPosition = refs.highlight.At with { Y = itemHeight * (buttons.Count - index - 0.5f) };
        OnNavigation?.Invoke(from, to, index);
    }

    public NavEntry? GetEntry(int index) => buttons.ElementAtOrDefault(index)?.Entry;

    public void Relayout()
    {
        // The padding has to be set before the rebuild for the new layout to include it.
        SetupSafeArea();
        (refs.root.Node.GetInParents<Canvas>()?.Rect ?? refs.root).RebuildLayout();
    }

    /// <summary>The pixels that a tab keeps clear of.</summary>
    public Rect GetRekt(Camera? camera)
    {
        var area = refs.root.ScreenRect(camera);
        return area with { Width = area.Width + contentMargin };
    }

    /// <summary>Keeps the bar this far from the left edge.</summary>
    public void SetPadding(float padding)
    {
        if (padding == this.padding)
            return;

        this.padding = refs.padding.MinWidth = padding;
        refs.padding.Node.Active = padding != 0;
        refs.background.OffsetMin = refs.background.OffsetMin with { X = padding };
    }

    public void SetupSafeArea()
    {
        if (Screen.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight)
            SetPadding(Screen.SafeArea.X);
    }

    /// <summary>
    /// At 60 frames a second this covers a quarter of the remaining way per frame; the cap stops a
    /// frame longer than 1/15 s from overshooting.
    /// </summary>
    protected override void OnFrame() =>
        refs.highlight.At = Vector2.Lerp(refs.highlight.At, highlightTargetPosition, MathF.Min(1, kHighlightRate * Time.Delta));

    private static void PutAway(Stack<Node> spares, Node node)
    {
        node.Active = false;
        node.SetParent(null);
        spares.Push(node);
    }

    private Node Append(Stack<Node> spares, Node template)
    {
        if (!spares.TryPop(out var node))
            return template.Clone(refs.buttonsRoot);

        node.SetParent(refs.buttonsRoot);
        node.Active = true;
        return node;
    }

    /// <summary>From the top tab to the bottom one.</summary>
    public sealed class ListOfEntries : SerializableList<NavEntry>;

    public sealed class Refs : References
    {
        public UiRect root = null!;
        public Node buttonsRoot = null!;
        public UiRect highlight = null!;
        public LayoutItem padding = null!;
        public UiRect background = null!;
    }
}
