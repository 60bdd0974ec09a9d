/*
 * Draws the card of one match and reports when it is picked. Setting Entry moves the
 * PropertyChanged subscription from the old record to the new one and redraws, so a later change
 * of the play count reaches the card without the adapter.
 */
using System.ComponentModel;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Common;
using Marrowick.Match;
using Marrowick.Shared.Match;
using Component = Kesmo.Engine.Component;

namespace Marrowick.MatchSelector;

/// <summary>A match that can be practised, with this player's record of it.</summary>
public sealed record MatchSelectorEntry(MatchConfig MatchConfig, ClientMatchData MatchData);

/// <summary>The card of one match. Its play count follows the record.</summary>
public sealed class MatchSelectorView : Component
{
    [Configured] private Refs refs = new();

    public delegate void OnMatchItemSelectedDelegate(MatchSelectorEntry entry);

    public event OnMatchItemSelectedDelegate? OnMatchItemSelected;

    public MatchSelectorEntry? Entry
    {
        get;
        set
        {
            // Entries are records and compare by their parts. ClientMatchData defines no equality
            // of its own, so an entry with a newly read record object counts as different and is
            // drawn again.
            if (value == field)
                return;

            field?.MatchData.PropertyChanged -= OnRecordChanged;
            field = value;
            field?.MatchData.PropertyChanged += OnRecordChanged;
            Refresh();
        }
    }

    public void Refresh()
    {
        // A null entry does not match the pattern, so the card keeps its last texts and pictures;
        // the adapter hides it.
        if (Entry is not var (config, record))
            return;

        Node.Name = config.MatchId;
        refs.playCount.SetNumber(record.PlayCount);
        (refs.icon.Sprite, refs.icon.Enabled) = (config.Icon, config.Icon is not null);
        (refs.mapImage.Sprite, refs.mapImage.Enabled) = (config.MapImage, config.MapImage is not null);
        (refs.matchName.Text, refs.matchDescription.Text) = (config.Name, config.Description);
    }

    public void Select()
    {
        if (Entry is not null)
            OnMatchItemSelected?.Invoke(Entry);
    }

    private void OnRecordChanged(object? record, PropertyChangedEventArgs change) => Refresh();

    public sealed class Refs : References
    {
        public Image icon = null!;
        public Image mapImage = null!;
        public Label matchName = null!;
        public Label matchDescription = null!;
        public Label playCount = null!;
    }
}
