/*
 * Fills a pool of cards from Entries by position and passes each card's pick on through
 * OnMatchSelected. The pool grows when there are more entries than cards and never shrinks.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.MatchSelector;

/// <summary>Shows a card for each entry, reusing the cards that it has made before.</summary>
public sealed class MatchSelectorAdapter : Component
{
    [Configured] private Refs refs = new();
    [Configured] private MatchSelectorView itemTemplate = null!;

    private readonly List<MatchSelectorView> items = [];

    public delegate void OnMatchSelectedDelegate(MatchSelectorEntry entry);

    public event OnMatchSelectedDelegate? OnMatchSelected;

    public IReadOnlyList<MatchSelectorEntry>? Entries
    {
        get;
        set
        {
            // Lists are compared by reference, so one that was changed in place needs a call to
            // Refresh.
            if (value == field)
                return;

            field = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        var entries = Entries ?? [];
        while (items.Count < entries.Count)
        {
            var item = itemTemplate.Node.Clone(refs.scrollRect.Content.Node).Require<MatchSelectorView>();
            item.OnMatchItemSelected += entry => OnMatchSelected?.Invoke(entry);
            items.Add(item);
        }

        // With 5 cards and 3 entries, the cards at 3 and 4 get a null entry and are switched off.
        foreach (var (index, item) in items.Index())
        {
            item.Entry = entries.ElementAtOrDefault(index);
            item.Node.Active = item.Entry is not null;
        }
    }

    public sealed class Refs : References
    {
        public ScrollView scrollRect = null!;
    }
}
