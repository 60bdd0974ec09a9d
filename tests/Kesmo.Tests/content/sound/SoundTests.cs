/*
 * Exercises sound emitters, the pooled one-shot player, the mixer, the listener activator and the
 * music fades in a running TestProgram. StartService puts a SoundService with one channel and one
 * mixer group on the player node, and Emitter makes emitters for that channel. Some emitters are
 * made before the service, since they have to wait for it. Time passes only through RunFor and
 * RunFrames, and the clips last half a second, so the waits are chosen to fall before or after a
 * clip's end.
 */
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Music;
using static Kesmo.SoundSystem.SoundEmitter;

namespace Kesmo.Tests.Content;

public sealed class SoundTests : IDisposable
{
    private const string kChannel = "Effects";

    /// <summary>
    /// Initialisers run from top to bottom, so the program exists before the clip and the node are
    /// made.
    /// </summary>
    private readonly TestProgram program = new();
    private readonly AudioClip clip = HalfASecond();
    private readonly Node player = new("Player");

    /// <summary>
    /// Pooled sources are children of the player node and stay there when they fall silent, hence
    /// the check on IsPlaying.
    /// </summary>
    private int PlayingOneShots => player.GetAllInChildren<AudioSource>().Count(source => source.IsPlaying);

    public void Dispose() => program.Dispose();

    [Fact]
    public void AnEmitterRaisesOnStopOnceWhenItEndsOrIsStoppedAndNotWhilePaused()
    {
        StartService();
        var emitter = Emitter();
        var events = new List<string>();
        emitter.OnPlay += () => events.Add("play");
        emitter.OnStop += () => events.Add("stop");

        emitter.Play();
        emitter.Pause();
        // Twice the clip's length: an emitter that went on while paused would have ended and
        // raised OnStop.
        program.RunFor(1);
        Assert.Equal(["play"], events);

        emitter.UnPause();
        program.RunFor(1);
        emitter.Play();
        emitter.Stop();
        // Gives a second OnStop, from the end of the clip after the explicit stop, time to show
        // up.
        program.RunFor(1);
        Assert.Equal(["play", "stop", "play", "stop"], events);
    }

    [Fact]
    public void EmittersMadeBeforeTheServiceWaitForItAndOneWithNoChannelStaysOff()
    {
        var early = Emitter(emitter => emitter.With("autoPlay", true));
        // Emitter sets the usual channel first, so this one replaces it with an id that the
        // service does not know.
        var lost = Emitter(emitter => emitter.With("channel", new SoundChannelRef { id = "Nowhere" }));
        var switchedOff = Emitter(emitter => emitter.With("autoPlay", true).Enabled = false);
        // An emitter that is destroyed while it waits must not trouble the service when it starts.
        Emitter().Node.Destroy();
        // Before the service exists an emitter turns itself off; its autoPlay takes effect once
        // the service is there.
        Assert.False(early.enabled);

        StartService();
        // Switching it on again does not help without a channel, and the warning must not be
        // repeated.
        lost.enabled = true;
        lost.Play();
        Assert.Equal((true, false, false), (IsPlaying(early), lost.enabled, IsPlaying(switchedOff)));
        Assert.Equal("Channel 'Nowhere' not found", Assert.Single(program.Log.Warnings).Message);

        switchedOff.enabled = true;
        Assert.True(IsPlaying(switchedOff));
    }

    [Theory]
    [InlineData(PlayWhenLoadingBehaviour.Delay, false, true)]
    [InlineData(PlayWhenLoadingBehaviour.Skip, false, false)]
    [InlineData(PlayWhenLoadingBehaviour.Wait, true, true)]
    public void ARequestWhileTheClipLoadsFollowsTheEmittersRule(PlayWhenLoadingBehaviour rule, bool atOnce, bool afterLoading)
    {
        StartService();
        var emitter = Emitter(emitter => emitter.With("playWhenLoadingBehaviour", rule));
        // Loading has to begin before Play, so that the request falls into it.
        clip.LoadInBackground();
        emitter.Play();
        Assert.Equal(atOnce, IsPlaying(emitter));
        program.RunFrames(3);
        Assert.Equal(afterLoading, IsPlaying(emitter));
    }

    [Fact]
    public void OneShotsAreThrottledPerClipOutliveTheirEmitterAndReturnToThePool()
    {
        var service = StartService();
        var emitter = Emitter();
        emitter.Node.Position = new Vector3(1, 2, 3);
        service.Play("Nowhere", clip, 1, null);
        for (var i = 0; i < 10; i++)
            emitter.PlayDetached();
        service.Play(kChannel, HalfASecond(), 1, null);
        emitter.Node.Destroy();
        program.RunFrames(2);
        service.Play(kChannel, clip, 1, null);
        // The unknown channel plays nothing, the eleven requests for clip count as one since they
        // come within a few frames, and the other clip adds the second.
        Assert.Equal(2, PlayingOneShots);
        // The sound stays where the emitter was when it asked, although its node has been
        // destroyed.
        Assert.Equal(new Vector3(1, 2, 3), player.Children[0].Position);

        program.RunFor(0.15);
        service.Play(kChannel, clip, 1, null);
        // The pause between two plays of one clip is over, while the first two sounds, half a
        // second long, still go on.
        Assert.Equal(3, PlayingOneShots);

        program.RunFor(1);
        service.Play(kChannel, clip, 1, null);
        // The sources are free again, so the new sound takes one of the three and no fourth child
        // is made.
        Assert.Equal((1, 3), (PlayingOneShots, player.Children.Count));
    }

    [Fact]
    public void OneShotsOnceWarmAllocateNothingAndEachSourceComesBackOnce()
    {
        var service = StartService();
        AudioClip[] clips = [clip, HalfASecond(), HalfASecond()];
        void Round(int times, bool count = false)
        {
            for (var i = 0; i < times; i++)
            {
                foreach (var each in clips)
                    service.Play(kChannel, each, 1, null);

                // A source handed back twice would be given to two clips of one round.
                if (count)
                    Assert.Equal(3, PlayingOneShots);
                // Longer than the clips and than the throttling, so the next round finds the
                // sources free and its requests accepted.
                program.RunFor(0.7);
            }
        }

        // Fills the pool before the measurement; the first rounds have to create the sources.
        Round(2, count: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Runs without counting, because the assertion and PlayingOneShots would allocate
        // themselves.
        Round(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Round(2, count: true);
        Assert.Equal((0, 3), (PlayingOneShots, player.Children.Count));
    }

    [Fact]
    public void MutingTwiceStillRestoresTheLevel()
    {
        var mixer = StartService().mixer;
        mixer.SetVolume("Master", -6);
        mixer.Mute();
        // The second call must not store -100 as the level to return to, or Unmute would leave the
        // mixer silent.
        mixer.Mute();
        Assert.Equal((true, -100), (mixer.IsMuted, mixer.GetVolume("Master")));
        mixer.Unmute();
        Assert.Equal((false, -6), (mixer.IsMuted, mixer.GetVolume("Master")));

        mixer.Mute();
        // Setting the master level ends the muting.
        mixer.SetVolume("Master", -20);
        Assert.False(mixer.IsMuted);
        // There is no group "Voices", so its level reads as silence and a warning is logged.
        Assert.Equal(-100, mixer.GetVolume("Voices"));
        Assert.Contains("'Voices_volume' does not exist", Assert.Single(program.Log.Warnings).Message);
    }

    [Fact]
    public void AScreensListenerTakesOverAndHandsBackToTheDefault()
    {
        StartService();
        var standard = AudioListener.Current;
        // Made disabled, so the default listener remains the current one until the activator steps
        // in.
        var own = new Node("Camera").Add(new AudioListener { Enabled = false });
        var refs = new AudioListenerActivator.Refs { listener = own };
        var activator = own.Node.Add(new AudioListenerActivator().With("refs", refs));

        activator.SetActive(true);
        Assert.Same(own, AudioListener.Current);
        activator.SetActive(false);
        Assert.Same(standard, AudioListener.Current);
    }

    [Fact]
    public void TheMusicFadesInAndOutAndAnInterruptedFadeGoesOnFromItsLevel()
    {
        StartService();
        var track = Emitter(emitter => emitter.With("loop", true).With("volume", 0.8f));
        track.Node.Add(new GameMusicService().With("refs", new GameMusicService.Refs { music = track }));
        var music = Service<IGameMusicService>.Required;

        music.Play();
        program.RunFor(0.6);
        // Halfway to the volume of 0.8 after 0.6 seconds.
        Assert.Equal(0.4, track.Volume, 0.04);
        music.Stop();
        program.RunFor(0.24);
        music.Play();
        // Read right after Play with no time passed: the new fade starts from the 0.2 that the
        // broken-off fade had reached, without a jump to 0 or 0.8.
        Assert.Equal(0.2, track.Volume, 0.04);
        program.RunFor(1.3);
        // Looks at the source itself, to see that the faded level arrives there.
        Assert.Equal(0.8, track.Node.Require<AudioSource>().Volume, 0.0001);
        Assert.True(IsPlaying(track));

        music.Stop();
        program.RunFor(0.6);
        // At the end of the fade the track is stopped, not just silent.
        Assert.Equal((0, false), (track.Volume, IsPlaying(track)));
    }

    /// <summary>
    /// 500 samples at 1000 a second.
    /// </summary>
    private static AudioClip HalfASecond() => new(new short[500], sampleRate: 1000);

    private static bool IsPlaying(SoundEmitter emitter) => emitter.Node.Get<AudioSource>() is { IsPlaying: true };

    /// <summary>
    /// The test's own settings come last, so they can override the clip and the channel.
    /// </summary>
    private SoundEmitter Emitter(Action<SoundEmitter>? configure = null) => new Node("Emitter").Add<SoundEmitter>(emitter =>
    {
        emitter.With("audioClip", clip).With("channel", new SoundChannelRef { id = kChannel });
        configure?.Invoke(emitter);
    });

    /// <summary>
    /// The listener and the sound player are added while the argument is built, so they are on the
    /// node before the service is.
    /// </summary>
    private SoundService StartService() => player.Add(new SoundService()
        .With("soundChannels", new SoundService.SoundChannelList { new SoundChannel { Name = kChannel } })
        .With("refs", new SoundService.Refs
        {
            audioMixer = new AudioMixer { Groups = [new AudioMixerGroup { Name = "Master", VolumeParameter = "Master_volume" }] },
            defaultListener = player.Add<AudioListener>(),
            soundPlayer = player.Add<SoundPlayer>(),
        }));
}
