using System.ComponentModel;

namespace Marrowick.Shared.Profile;

/// <summary>Who a player is. A change is announced once the new value is in place.</summary>
public interface IPlayerProfile : INotifyPropertyChanged
{
    /// <summary>Stable from match to match.</summary>
    string? Id { get; }

    string? Name { get; }
}

/// <summary>A profile that never changes.</summary>
public sealed record StaticPlayerProfile(string Id, string Name) : IPlayerProfile
{
    public event PropertyChangedEventHandler? PropertyChanged
    {
        add { }
        remove { }
    }
}
