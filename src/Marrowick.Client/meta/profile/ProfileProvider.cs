using Marrowick.Shared.Profile;

namespace Marrowick.Profile;

/// <summary>Where the profile is kept. It owns the one profile object of a run.</summary>
public abstract class ProfileProvider : Component
{
    public abstract Promise<IPlayerProfile> GetPlayerProfile();

    public abstract void SetProfileName(string? name);

    public abstract void SetProfileId(string? id);
}
