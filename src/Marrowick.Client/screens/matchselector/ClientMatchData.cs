/*
 * Holds the play count of one match, keyed by match id, and raises PropertyChanged from both
 * setters so that a card showing the record can redraw.
 */
using System.ComponentModel;
using System.Runtime.CompilerServices;
using Kesmo.Framework;

namespace Marrowick.Match;

/// <summary>How often this player has started one match from the match selector.</summary>
public sealed class ClientMatchData : INotifyPropertyChanged
{
    public event PropertyChangedEventHandler? PropertyChanged;

    [PrimaryKey]
    public string MatchId { get; set => Change(ref field, value); } = "";

    public int PlayCount { get; set => Change(ref field, value); }

    private void Change<T>(ref T member, T value, [CallerMemberName] string property = "")
    {
        // Storing an equal value raises nothing, while a PlayCount going from 2 to 3 raises one
        // event.
        if (EqualityComparer<T>.Default.Equals(member, value))
            return;

        member = value;
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(property));
    }
}
