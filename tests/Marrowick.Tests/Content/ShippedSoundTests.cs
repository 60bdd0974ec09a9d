using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Music;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed class ShippedSoundTests
{
    private const int kRate = 44100;

    [Fact]
    public void TheMenuTuneReachesTheDeviceThroughItsOwnGroupAndFadesOut()
    {
        using var game = new GameProgram();
        var device = AudioSystem.Output = new VoiceMixer(kRate);
        var music = Service<IGameMusicService>.Required;
        var mixer = Assert.IsType<SoundService>(Service<ISoundService>.Required).mixer;
        Assert.Equal(["Master", "AllGameSounds", "Music"], mixer.ListChannels());

        music.Play();
        mixer.SetVolume("AllGameSounds", -80);
        Assert.InRange(PeakAfter(1.5), 0.1, 0.9);

        foreach (var group in (string[])["Music", "Master"])
        {
            var level = mixer.GetVolume(group);
            mixer.SetVolume(group, -80);
            Assert.Equal(0, PeakAfter(0.1), 0.0001);
            mixer.SetVolume(group, level);
        }

        Assert.InRange(PeakAfter(40), 0.1, 0.9);
        music.Stop();
        Assert.Equal(0, PeakAfter(0.6), 0.0001);
        Assert.Empty(game.Log.Warnings);

        float PeakAfter(double seconds)
        {
            game.RunFor(seconds);
            var heard = new Vector2[kRate];
            device.Render(heard);
            return heard[(kRate / 2)..].Max(frame => MathF.Abs(frame.X));
        }
    }
}
