/*
 * Holds one participant's name, character and level for a room, and raises PropertyChanged when a
 * setter brings a different value.
 */
using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Marrowick.Shared.Match;

/// <summary>A participant that a room knows of before the match is joined.</summary>
public sealed class GameRoomPlayer(string name, string characterId, int characterLevel) : INotifyPropertyChanged
{
    public event PropertyChangedEventHandler? PropertyChanged;

    public string Name { get; set => Set(ref field, value); } = name;

    public string CharacterId { get; set => Set(ref field, value); } = characterId;

    public int CharacterLevel { get; set => Set(ref field, value); } = characterLevel;

    /// <summary>
    /// Equal values return early, so setting level 5 over 5 raises nothing, while 5 to 6 raises one
    /// event. The compiler fills in the calling property's name, so setters pass only their backing
    /// field and the value.
    /// </summary>
    private void Set<T>(ref T stored, T value, [CallerMemberName] string property = "")
    {
        if (EqualityComparer<T>.Default.Equals(stored, value))
            return;

        // Stored before the event is raised, so a handler that reads the property back sees the
        // new value.
        stored = value;
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(property));
    }
}
