/*
 * Keeps a pool of cards, one for each definition, that grows but does not shrink. Setting
 * Definitions refills the cards; scrolling or a change of capacity only works out anew which of
 * them count as visible. Cards are numbered column by column, so positions are turned into columns
 * and then multiplied by itemsPerColumn.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>A grid with a card for each character. Only those in view or near it are loaded.</summary>
public sealed class CharacterSelectorAdapter : Component
{
    [Configured] private Refs refs = new();
    [Configured] private CharacterSelectorView itemTemplate = null!;

    // How many cards on either side of the view are kept ready.
    [Configured] private int prefetch = 3;
    [Configured] private int itemsPerColumn = 1;

    private readonly List<CharacterSelectorView> views = [];
    private int firstVisible;
    private int lastCapacity;

    public event OnCharacterSelectDelegate? OnCharacterSelected;

    public IReadOnlyList<CharacterDefinition>? Definitions
    {
        get;
        set
        {
            // Compares references, so a list that was changed in place needs a call to Refresh.
            if (value == field)
                return;

            field = value;
            Refresh();
        }
    }

    public Vector2 ItemSize => refs.gridLayout.CellSize;

    /// <summary>
    /// Rounds up so that a column partly in view counts. A width of 1000 with cells of 300 and two
    /// cards in a column gives 2 * 4 = 8.
    /// </summary>
    public int ItemCapacity => itemsPerColumn * Maths.CeilToInt(refs.scrollRect.Rect.Width / ItemSize.X);

    public void Refresh()
    {
        var definitions = Definitions ?? [];
        while (views.Count < definitions.Count)
        {
            var view = itemTemplate.Node.Clone(refs.scrollRect.Content.Node).Require<CharacterSelectorView>();
            view.OnSelected += OnCharacterItemSelected;
            views.Add(view);
        }

        // Surplus cards are deactivated and lose their definition: with 12 cards and 10
        // definitions, the last two do.
        foreach (var (index, view) in views.Index())
            (view.IsActive, view.Definition) = (index < definitions.Count, definitions.ElementAtOrDefault(index));
        UpdateVisibility();
    }

    public void UpdateVisibility()
    {
        // The end is exclusive. From card 8 with a capacity of 8 and a prefetch of 3, cards 5 to
        // 18 are visible.
        var (first, end) = (firstVisible - prefetch, firstVisible + ItemCapacity + prefetch);
        for (var i = 0; i < views.Count; i++)
            views[i].IsVisible = i >= first && i < end;
    }

    protected override void OnStarted() => refs.scrollRect.OnScroll += OnScroll;

    protected override void OnFrame()
    {
        // The view's width can change without a scroll event, so the capacity is checked in each
        // frame.
        if (ItemCapacity == lastCapacity)
            return;

        lastCapacity = ItemCapacity;
        UpdateVisibility();
    }

    private void OnScroll(Vector2 position)
    {
        // From the view's left edge to the content's, wherever the content is anchored.
        var content = refs.scrollRect.Content;
        var offset = content.Node.LocalPosition.X + content.Area.X - refs.scrollRect.Rect.Area.X;
        // The offset falls as the content moves left, hence the minus sign. At -600, with cells of
        // 300 and two cards in a column, the first card is -2 * -2 = 4.
        firstVisible = -itemsPerColumn * Maths.FloorToInt(offset / ItemSize.X);
        UpdateVisibility();
    }

    private void OnCharacterItemSelected(CharacterProxy proxy) => OnCharacterSelected?.Invoke(proxy);

    public sealed class Refs : References
    {
        public ScrollView scrollRect = null!;
        public GridLayout gridLayout = null!;
    }
}
