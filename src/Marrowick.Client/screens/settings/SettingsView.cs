/*
 * Shows the profile's name in a text field and passes finished edits to the profile service.
 * Settings assigns Profile once it is loaded, and the setter moves the subscription along and
 * refills the field. Later changes to the profile come back through PropertyChanged.
 */
using System.ComponentModel;
using Kesmo.AnalyticsService;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Profile;
using Marrowick.Shared.Profile;
using Component = Kesmo.Engine.Component;

namespace Marrowick.Settings;

/// <summary>Keeps the name field and the profile in step.</summary>
public sealed class SettingsView : Component
{
    [Configured] private Refs refs = new();

    public IPlayerProfile? Profile
    {
        get;
        set
        {
            if (ReferenceEquals(field, value))
                return;
            // Either profile may be null, and the subscription is then skipped. Without this step
            // the old profile would go on refreshing the field.
            field?.PropertyChanged -= OnProfileChanged;
            field = value;
            field?.PropertyChanged += OnProfileChanged;
            UpdateProfile();
        }
    }

    public void UpdateProfile() => refs.profileNameInput.Text = Profile?.Name ?? "";

    protected override void OnStarted() => refs.profileNameInput.OnEditEnded += OnProfileNameChanged;

    /// <summary>
    /// A profile that outlives the view would otherwise keep it in memory and go on calling it.
    /// </summary>
    protected override void OnDestroyed() => Profile?.PropertyChanged -= OnProfileChanged;

    private static void OnProfileNameChanged(string newValue)
    {
        Service<IProfileService>.Required.SetProfileName(newValue);
        Service<IAnalyticsService>.Instance?.SendAnalyticsEvent("ProfileNameChange", new() { ["Name"] = newValue });
    }

    private void OnProfileChanged(object? sender, PropertyChangedEventArgs args) => UpdateProfile();

    public sealed class Refs : References
    {
        public TextField profileNameInput = null!;
    }
}
