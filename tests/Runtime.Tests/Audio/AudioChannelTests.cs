/*
 * Checks the four volume channels (music, sound, effect and UI): how a static volume is saved in
 * Preferences and how it reaches the audio sources of scene objects. Tests step frames by hand and
 * read a source's state in between; the timings count ten frames to the second. Components whose
 * settings matter at start-up are added to an inactive object, configured, and then activated.
 * Volume and mute are static, so they are shared by all components of a channel.
 */
using System.Numerics;
using Tu.Engine.Audio;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;
using Tu.Module;

namespace Tu.Framework.Tests.Audio;

[Collection(ProcessStateCollection.Name)]
public sealed class AudioChannelTests : AudioTestBase
{
    /// <summary>
    /// These are the preference keys the volumes are stored under; GetVolume and SetVolume map them
    /// to the static properties.
    /// </summary>
    public static TheoryData<string> Keys() => ["music_volume", "sound_volume", "effect_volume", "ui_volume"];

    /// <summary>
    /// The last arm serves ui_volume and would also take an unknown key, so a channel added to Keys
    /// needs its own arm here and in SetVolume.
    /// </summary>
    private static float GetVolume(string key) => key switch
    {
        "music_volume" => AudioMusicVolume.Volume,
        "sound_volume" => AudioSoundVolume.Volume,
        "effect_volume" => AudioEffectVolume.Volume,
        _ => AudioUIVolume.Volume,
    };

    private static void SetVolume(string key, float value)
    {
        switch (key)
        {
            case "music_volume": AudioMusicVolume.Volume = value; break;
            case "sound_volume": AudioSoundVolume.Volume = value; break;
            case "effect_volume": AudioEffectVolume.Volume = value; break;
            default: AudioUIVolume.Volume = value; break;
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void ASavedVolumeLoadsLazilyAndAChangeIsPersistedAtOnce(string key)
    {
        // The value is written behind the property's back. Setting 1 afterwards counts as a change
        // only if the setter first loads the saved 0.3; compared with an unloaded default of 1 it
        // would write nothing, and the preference would still read 0.3.
        Preferences.SetFloat(key, 0.3f);
        SetVolume(key, 1f);
        Assert.Equal(1f, Preferences.GetFloat(key, -1f));
        Assert.Equal(1f, GetVolume(key));
        SetVolume(key, 0.6f);
        Assert.Equal(0.6f, Preferences.GetFloat(key, -1f));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void AnAbsentVolumeIsOneAndSettingTheSameValueWritesNothing(string key)
    {
        Assert.Equal(1f, GetVolume(key));
        SetVolume(key, 1f);
        // Setting the default over an absent key must not create the key, so reading or repeating
        // a volume leaves the preferences untouched.
        Assert.False(Preferences.HasKey(key));
    }

    [Fact]
    public void MusicVolumeReachesPlayingMusicWithinAFrameButSoundsWaitForTheirNextPlay()
    {
        var music = new SceneObject("music").AddComponent<AudioMusicVolume>();
        music.AudioSource!.Clip = Clip("m", 10f);
        music.Play();
        var soundObject = new SceneObject("sound");
        var sound = soundObject.AddComponent<AudioSoundVolume>();
        sound.AudioSource!.Clip = Clip("s", 10f);
        sound.Play();
        AudioMusicVolume.Volume = 0.4f;
        AudioMusicVolume.Mute = true;
        AudioSoundVolume.Volume = 0.2f;
        // One frame is enough for playing music to take over volume and mute. The sound keeps the
        // 1 it started with until Play is called again and picks up 0.2.
        Step();
        Assert.Equal(0.4f, music.AudioSource.Volume);
        Assert.True(music.AudioSource.Mute);
        Assert.Equal(1f, sound.AudioSource.Volume);
        sound.Play();
        Assert.Equal(0.2f, sound.AudioSource.Volume);
    }

    [Fact]
    public void ASoundWithADelayPlaysByItselfAfterTheDelay()
    {
        var obj = new SceneObject("sound");
        // Kept inactive until delayTime is set, so that the delay is known when activation starts
        // the component.
        obj.SetActive(false);
        var sound = obj.AddComponent<AudioSoundVolume>();
        sound.delayTime = 0.5f;
        obj.SetActive(true);
        sound.AudioSource!.Clip = Clip("s", 10f);
        // Three frames are 0.3 s, short of the 0.5 s delay; four more make 0.7 s, past it. Play is
        // not called by the test.
        Step(3);
        Assert.False(sound.IsPlaying());
        Step(4);
        Assert.True(sound.IsPlaying());
    }

    [Fact]
    public void FadesRiseToTheChannelVolumeAndAFadeOutStopsAndRestoresIt()
    {
        AudioSoundVolume.Volume = 0.8f;
        var sound = new SceneObject("sound").AddComponent<AudioSoundVolume>();
        var source = sound.AudioSource!;
        source.Clip = Clip("s", 60f);
        sound.PlayFade();
        Assert.True(sound.IsPlaying());
        // Ten frames complete the rise to 0.8. The fade-out is half way after five frames and
        // finished after ten, when the source is stopped and its volume put back to 0.8, ready for
        // the next Play.
        Step(10);
        Assert.Equal(0.8f, source.Volume, 5);
        sound.StopFade();
        Step(5);
        Assert.True(source.Volume is > 0f and < 0.8f);
        Step(5);
        Assert.False(sound.IsPlaying());
        Assert.Equal(0.8f, source.Volume);
    }

    [Fact]
    public void PlayFadeDuringAFadeOutKeepsTheSoundPlaying()
    {
        var sound = new SceneObject("sound").AddComponent<AudioSoundVolume>();
        sound.AudioSource!.Clip = Clip("s", 60f);
        sound.Play();
        sound.StopFade();
        Step(5);
        sound.PlayFade();
        // Together with the five frames before, this runs well past the ten in which the fade-out
        // would have ended, so a stop left over from it would have silenced the sound by now.
        Step(12);
        Assert.True(sound.IsPlaying());
        Assert.Equal(1f, sound.AudioSource.Volume, 5);
    }

    [Fact]
    public void ARandomEffectReplaysEveryTwoToFiveSecondsFromEachStartUntilDeactivated()
    {
        // A fixed seed makes the random intervals repeat from run to run.
        EngineRandom.InitState(7);
        var obj = new SceneObject("effect");
        obj.SetActive(false);
        obj.AddComponent<AudioSource>().Clip = Clip("bird", 0.5f);
        var effect = obj.AddComponent<AudioEffectVolume>();
        effect.playType = AudioEffectVolume.EPlayType.random;
        effect.randomInterval = new Vector2(2f, 5f);
        effect.startDelayTime = 1f;
        obj.SetActive(true);

        var starts = new List<float>();
        var wasPlaying = false;
        // 300 frames are 30 s. Even with the slowest timing allowed below, starts fall at 6.2,
        // 11.4, 16.6, 21.8 and 27 s, which gives the five demanded.
        for (var frame = 1; frame <= 300; frame++)
        {
            Step();
            var playing = effect.IsPlaying();
            // Counts a start where silence turns into playing. The 0.5 s clip is shorter than the
            // smallest interval of 2 s, so there are silent frames between two starts.
            if (playing && !wasPlaying)
            {
                starts.Add(frame / 10f);
            }

            wasPlaying = playing;
        }
        Assert.True(starts.Count >= 5);
        // The start delay of 1 s plus an interval of 2 to 5 s gives 3 to 6 s; the extra 0.2 s
        // allows for whole frames.
        Assert.InRange(starts[0], 3f, 6.2f);
        for (var i = 1; i < starts.Count; i++)
        {
            // Intervals run from start to start. Counted from the clip's end, gaps would reach 5.5
            // s and break this range.
            Assert.InRange(starts[i] - starts[i - 1], 1.9f, 5.2f);
        }

        Assert.InRange(effect.Interval, 2f, 5f);

        obj.SetActive(false);
        // Ten seconds exceed the longest interval, so a replay timer still running would have come
        // due.
        Step(100);
        Assert.False(effect.IsPlaying());
    }

    [Fact]
    public void ALoopingEffectLoopsAndAnEffectOnAnInactiveObjectDoesNotPlay()
    {
        var obj = new SceneObject("effect");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip("wind", 0.3f);
        var effect = obj.AddComponent<AudioEffectVolume>();
        effect.playType = AudioEffectVolume.EPlayType.loop;
        obj.SetActive(true);
        // Activation turns looping on for this play type and PlayOnWake off on the source.
        Assert.True(source.Loop);
        Assert.False(source.PlayOnWake);
        Step(2);
        Assert.True(effect.IsPlaying());
        // By now 1.2 s have passed, four times the clip's 0.3 s, so the effect can still be
        // playing only by looping.
        Step(10);
        Assert.True(effect.IsPlaying());
        obj.SetActive(false);
        effect.Play();
        Assert.False(effect.IsPlaying());
    }

    [Fact]
    public void UiFeedbackSharesOneKeptSourceAndOverlapsItsClips()
    {
        AudioUIVolume.Volume = 0.5f;
        AudioUIVolume.Mute = true;
        var ui = new SceneObject("button").AddComponent<AudioUIVolume>();
        ui.Play(Clip("click", 0.3f));
        ui.Play(Clip("click", 0.3f));
        var shared = AudioUIVolume.SharedSource!;
        Assert.Equal("__audioSource", shared.Owner.Name);
        Assert.Equal(2, shared.OneShotCount);
        Assert.Equal(0.5f, shared.Volume);
        Assert.True(shared.Mute);
        shared.Owner.Destroy();
        // The step lets the destruction take effect; the next Play then has to notice that the
        // shared source is gone and make another.
        Step();
        ui.Play(Clip("drop", 0.3f));
        Assert.NotSame(shared, AudioUIVolume.SharedSource);
    }
}
