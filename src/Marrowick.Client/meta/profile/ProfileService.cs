using Kesmo.EntryPoint;
using Kesmo.Framework;
using Marrowick.Shared.Profile;

namespace Marrowick.Profile;

/// <summary>The local player's identity. Every caller gets the same profile, which always has a name and an id.</summary>
public interface IProfileService
{
    /// <summary>Loads the profile if that is still to do.</summary>
    Promise<IPlayerProfile> GetProfile();

    /// <summary>An empty name is replaced by a generated one.</summary>
    void SetProfileName(string? name);

    /// <summary>Callers share one load. One that failed is tried again.</summary>
    Promise Load();
}

/// <summary>Takes the profile from its provider, and makes up whatever it lacks.</summary>
public sealed class ProfileService : Component, IProfileService
{
    [Configured] private Refs refs = new();

    private Promise<IPlayerProfile>? loading;

    /// <summary>Null until loaded.</summary>
    public IPlayerProfile? Profile { get; private set; }

    public Promise<IPlayerProfile> GetProfile()
    {
        if (loading is null or { IsRejected: true })
            loading = Promise.Try(refs.provider.GetPlayerProfile).Tap(Adopt);
        return loading;
    }

    public void SetProfileName(string? name) => refs.provider.SetProfileName(name);

    public Promise Load() => GetProfile();

    protected override void OnCreated() => Service<IProfileService>.Register(this);

    private void Adopt(IPlayerProfile profile)
    {
        Profile = profile;
        ValidateProfile(profile);
        profile.PropertyChanged += (_, _) => ValidateProfile(profile);
    }

    private void ValidateProfile(IPlayerProfile profile)
    {
        if (string.IsNullOrEmpty(profile.Name))
            SetProfileName(RandomProfileNameGenerator.ImFeelingLucky());
        if (string.IsNullOrEmpty(profile.Id))
            refs.provider.SetProfileId(Guid.NewGuid().ToString());
    }

    public sealed class Refs : References
    {
        public ProfileProvider provider = null!;
    }
}

/// <summary>The start-up module that loads the profile. Start-up goes on without it if that fails.</summary>
public sealed class LoadProfileEntryPoint : EntryPointModule
{
    public override Promise Run() => Promise.Try(() => Service<IProfileService>.Required.Load()).Catch(Log.Error);
}
