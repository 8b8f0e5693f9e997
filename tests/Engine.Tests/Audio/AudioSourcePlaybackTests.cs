/*
 * Plays clips through AudioSource in a stepped host and checks time, state, one-shots and gain.
 * Each frame lasts 0.1 s, and the first step after Play leaves the time where it was, so n steps
 * advance it by (n - 1) * 0.1 s. Most tests build a source with the Source and Clip helpers, call
 * Play and then step the host. Those that look at the device install their own in the host's
 * AudioMixer before playing.
 */
using Tu.Engine.Audio;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Audio;

[Collection(EngineCollection.Name)]
public sealed class AudioSourcePlaybackTests : IDisposable
{
    // Default fixed step is 1/60 s; a 0.5 s clip at 100 Hz keeps the arithmetic plain.
    private readonly TestHost _host = new(new EngineHostOptions { FixedDeltaTime = 0.1 });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Mono silence at 100 Hz: 0.5 s gives 50 samples. The content doesn't matter, just the length.
    /// </summary>
    private static SoundClip Clip(float seconds, string name = "c") => new(name, 100, 1, new float[(int)(seconds * 100)]);

    private static AudioSource Source(SoundClip? clip, bool playOnWake = false)
    {
        var obj = new SceneObject("speaker");
        // Kept inactive while it is set up, so PlayOnWake and Clip are in place when activation
        // enables the source.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnWake = playOnWake;
        source.Clip = clip;
        obj.SetActive(true);
        return source;
    }

    [Fact]
    public void APlayedClipAdvancesByTheFrameClockAndEndsAtItsLength()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.Equal(0f, source.Time);
        _host.Step(3);
        Assert.Equal(0.3f, source.Time, 4);
        // Four steps have brought the time to 0.3 s; two more reach the clip's 0.5 s. The end
        // resets the time to 0 and releases the voice from the mixer.
        _host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, AudioMixer.For(_host.Host).VoiceCount);
    }

    [Fact]
    public void ALoopingClipWrapsAndKeepsPlaying()
    {
        var source = Source(Clip(0.5f));
        source.Loop = true;
        source.Play();
        // Eight steps advance 0.7 s, which wraps once in a 0.5 s clip and leaves 0.2 s.
        _host.Step(8);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);
    }

    [Fact]
    public void PauseHoldsTheTimeAndPlayResumesFromIt()
    {
        var source = Source(Clip(1f));
        source.Play();
        _host.Step(3);
        source.Pause();
        _host.Step(4);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 4);
        source.Play();
        // Resuming also spends its first step without advancing, so two steps move the time from
        // 0.2 s to 0.3 s.
        _host.Step(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 4);
    }

    [Fact]
    public void PlayOnWakePlaysWhenEnabledAndDisablingStops()
    {
        var source = Source(Clip(1f), playOnWake: true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Enabled alone is not enough: under an inactive owner, neither enabling with PlayOnWake
        // set nor calling Play starts the source.
        source.Owner.SetActive(false);
        source.Enabled = true;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayWithoutAClipIsSilentAndChangingTheClipStops()
    {
        var source = Source(null);
        source.Play();
        Assert.False(source.IsPlaying);
        source.Clip = Clip(1f);
        source.Play();
        source.Clip = Clip(1f, "other");
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndLeaveTheMainVoiceAlone()
    {
        var device = new SilentAudioDevice();
        // Installed before the source plays, so that this device receives the starts counted
        // below.
        AudioMixer.Install(_host.Host, device);
        var source = Source(Clip(1f));
        source.Play();
        source.PlayOneShot(Clip(0.2f));
        source.PlayOneShot(Clip(0.4f));
        Assert.Equal(2, source.OneShotCount);
        // One start for the main voice and one for each one-shot.
        Assert.Equal(3, device.StartCount);
        // Three steps advance 0.2 s, which ends the shorter one-shot; two more reach 0.4 s and end
        // the other. The 1 s main clip is still playing.
        _host.Step(3);
        Assert.Equal(1, source.OneShotCount);
        _host.Step(2);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void SeekingMovesTheTimeWithinTheClip()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.Time = 0.7f;
        _host.Step(2);
        Assert.Equal(0.8f, source.Time, 4);
        // A time past the end is accepted and ends playback during the following steps, whereas a
        // negative time throws at once.
        source.Time = 5f;
        _host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Time = -1f);
    }

    [Fact]
    public void VolumeAndMuteReachThePlayingVoice()
    {
        var gains = new GainRecorder();
        AudioMixer.Install(_host.Host, gains);
        var source = Source(Clip(1f));
        // Volume is limited to 1 at the top, so 2 reads back as 1.
        source.Volume = 2f;
        Assert.Equal(1f, source.Volume);
        source.Volume = 0.5f;
        source.Play();
        Assert.Equal(0.5f, gains.Last);
        // Mute sends a gain of 0 to the device; with it off again, the gain follows Volume.
        source.Mute = true;
        Assert.Equal(0f, gains.Last);
        source.Mute = false;
        source.Volume = 0.25f;
        Assert.Equal(0.25f, gains.Last);
        // The host's mixer already has a device, so another Install is refused.
        Assert.Throws<InvalidOperationException>(() => AudioMixer.Install(_host.Host, new SilentAudioDevice()));
    }

    private sealed class GainRecorder : IAudioDevice
    {
        /// <summary>
        /// Starts at -1, outside the gains used here, so a device that was never called can't be
        /// mistaken for a muted voice.
        /// </summary>
        public float Last { get; private set; } = -1f;

        public string Name => "recorder";

        public void Start(AudioVoice voice) => Last = voice.Gain;

        public void Pause(AudioVoice voice)
        {
        }

        public void Resume(AudioVoice voice)
        {
        }

        public void Stop(AudioVoice voice)
        {
        }

        /// <summary>
        /// Changes to a playing voice arrive here, while the gain at the start of playback comes
        /// through Start.
        /// </summary>
        public void Apply(AudioVoice voice) => Last = voice.Gain;

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }
}
