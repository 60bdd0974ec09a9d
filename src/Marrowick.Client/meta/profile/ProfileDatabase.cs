using Marrowick.Common;
using Marrowick.Shared.Profile;

namespace Marrowick.Profile;

/// <summary>Keeps the profile in the game state. Nobody waits for its writes.</summary>
public sealed class ProfileDatabase : ProfileProvider
{
    public const string kProfileNameKey = "profile:name";
    public const string kProfileIdKey = "profile:id";

    private readonly ProfileData profile = new();
    private Promise<IPlayerProfile>? loading;

    public override Promise<IPlayerProfile> GetPlayerProfile()
    {
        if (loading is null or { IsRejected: true })
        {
            loading = Promise.Try(() => GameState.GetAsync<string>(kProfileIdKey))
                .ThenStage(0.5f, id => GameState.GetAsync<string>(kProfileNameKey).Select(name => Fill(id, name)));
        }
        return loading;
    }

    // A listener may answer a change with another, so what is stored is what the profile ends up with.
    public override void SetProfileName(string? name)
    {
        profile.Name = name ?? "";
        GameState.SetAsync(kProfileNameKey, profile.Name);
    }

    public override void SetProfileId(string? id)
    {
        profile.Id = id ?? "";
        GameState.SetAsync(kProfileIdKey, profile.Id);
    }

    // A value that was set meanwhile is newer than the one read.
    private IPlayerProfile Fill(string? storedId, string? storedName)
    {
        profile.Id ??= storedId ?? "";
        profile.Name ??= storedName;
        return profile;
    }
}
