namespace Marrowick.Tests;

internal static class SoundsPlayed
{
    /// <summary>A list that grows whenever a clip begins to play, by the first word of its name.</summary>
    public static List<string> FromNowOn()
    {
        List<string> played = [];
        List<AudioSource> playing = [];
        Loop.Add(LoopPhase.Effects, () =>
        {
            var now = Scenes.GetAll<AudioSource>().FindAll(source => source.IsPlaying);
            played.AddRange(now.Except(playing).Select(source => source.Clip!.Name.Split('_')[0]));
            playing = now;
        });
        return played;
    }
}
