/*
 * Holds an id and a name, both null until first set, and tells listeners which of them changed.
 */
using System.ComponentModel;
using System.Runtime.CompilerServices;
using Marrowick.Shared.Profile;

namespace Marrowick.Profile;

/// <summary>A profile that its provider can change.</summary>
public sealed class ProfileData : IPlayerProfile
{
    public event PropertyChangedEventHandler? PropertyChanged;

    public string? Id { get; set => Change(ref field, value); }

    public string? Name { get; set => Change(ref field, value); }

    private void Change(ref string? text, string? value, [CallerMemberName] string property = "")
    {
        // Setting an equal value raises nothing, so a listener may set the property again without
        // looping once the value settles.
        if (text == value)
            return;
        text = value;
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(property));
    }
}
