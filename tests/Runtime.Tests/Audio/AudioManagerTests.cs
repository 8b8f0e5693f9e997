/*
 * Tests the audio manager's background music, playlists, one-off tracks, emitter sounds and
 * weather loop. The constructor replaces the manager's Loader with one that queues requests in
 * _pending, and a test calls CompleteLoads to answer them, so it can look at the state before and
 * after a load. An empty _pending thus shows that no asset was asked for. Clips passed directly
 * skip the loader. Clip lengths are chosen against the stepped frames, ten to the second, so that
 * a test knows which clips have ended.
 */
using Tu.Engine.Audio;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;
using Tu.Module;

namespace Tu.Framework.Tests.Audio;

[Collection(ProcessStateCollection.Name)]
public sealed class AudioManagerTests : AudioTestBase
{
    /// <summary>
    /// The assets the fake loader can deliver, by name; a name missing here is answered with a null
    /// clip.
    /// </summary>
    private readonly Dictionary<string, SoundClip> _clips = [];
    private readonly List<(string Name, Action<SoundClip?, bool> Done)> _pending = [];
    private readonly AudioManagerSingleton _manager;

    public AudioManagerTests()
    {
        _manager = World.Ins.AddSingleton<AudioManagerSingleton>();
        _manager.Loader = (name, done) => _pending.Add((name, done));
        _clips["A"] = Clip("A", 10f);
        _clips["B"] = Clip("B", 0.5f);
        _clips["short"] = Clip("short", 0.3f);
    }

    /// <summary>
    /// Answers the waiting requests in the order they were made. The list is copied and cleared
    /// first because a callback may request another load: adding to the list during the loop would
    /// throw, and clearing afterwards would lose the new request. Such a request waits for the next
    /// call.
    /// </summary>
    private void CompleteLoads()
    {
        var loads = _pending.ToArray();
        _pending.Clear();
        foreach (var (name, done) in loads)
        {
            done(_clips.GetValueOrDefault(name), true);
        }
    }

    [Fact]
    public void BackgroundMusicByNameLoopsAndTheSameTrackIsNotRestarted()
    {
        _manager.PlayBackMusic("A");
        CompleteLoads();
        var back = _manager.BackMusic!;
        Assert.True(back.IsPlaying());
        Assert.True(back.AudioSource!.Loop);
        Step(5);
        _manager.PlayBackMusic("A");
        // Asking for the track already playing causes no load, and its position of 0.4 s shows it
        // was not restarted.
        Assert.Empty(_pending);
        Assert.Equal(0.4f, back.AudioSource.Time, 4);

        _manager.PauseBackMusic();
        Assert.False(_manager.IsPlayBackMusic);
        // The same name after a pause resumes from 0.4 s, again without a load.
        _manager.PlayBackMusic("A");
        Assert.Empty(_pending);
        Assert.True(back.IsPlaying());
        Assert.Equal(0.4f, back.AudioSource.Time, 4);
    }

    [Fact]
    public void AnEmptyPlaylistPlaysNothingAndLeavesTheBackgroundStopped()
    {
        _manager.PlayBackMusices([]);
        Step(120);
        Assert.Empty(_pending);
        Assert.False(_manager.IsPlayBackMusic);
        // The background component is made on demand, so with nothing to play it does not exist
        // even after 120 frames.
        Assert.Null(_manager.BackMusic);
    }

    [Fact]
    public void APlaylistMovesToANewTrackWithinSixtyFramesOfTheEnd()
    {
        _manager.PlayBackMusices(["B"]);
        Assert.False(_manager.IsPlayBackMusic);
        CompleteLoads();
        Assert.True(_manager.IsPlayBackMusic);
        // A playlist track must not loop, or its end would never come and the list could not move
        // on.
        Assert.False(_manager.BackMusic!.AudioSource!.Loop);
        // Seven frames are 0.7 s, past the end of the 0.5 s clip B.
        Step(7);
        Assert.False(_manager.BackMusic.IsPlaying());
        Step(60);
        // Within sixty more frames the list asks for its next track, here B again. Exactly one
        // request is expected although frames go on while the load is pending.
        Assert.Single(_pending);
        CompleteLoads();
        Assert.True(_manager.BackMusic.IsPlaying());
    }

    [Fact]
    public void AOnceTrackPausesTheBackgroundWhichStaysPausedUntilResumed()
    {
        _manager.PlayBackMusic(_clips["A"]);
        _manager.PlayMusicOnce(_clips["short"]);
        var back = _manager.BackMusic!;
        // The background is paused, not stopped, so it can go on later.
        Assert.True(back.AudioSource!.IsPaused);
        Assert.True(_manager.OnceMusic!.IsPlaying());
        Assert.Equal("AudioMusicVolume", _manager.OnceMusic.Owner.Name);
        Assert.Same(_manager.Owner, _manager.OnceMusic.Owner.Parent);
        Step(10);
        Assert.False(_manager.OnceMusic.IsPlaying());
        // The 0.3 s track is over after ten frames, yet the background does not come back by
        // itself; PlayBackMusic without an argument resumes it.
        Assert.False(back.IsPlaying());
        _manager.PlayBackMusic();
        Assert.True(back.IsPlaying());
    }

    [Fact]
    public void SoundsReuseIdleChildrenAndMakeNewOnesWhenAllArePlaying()
    {
        var emitter = new SceneObject("emitter");
        _manager.PlaySound(emitter, _clips["short"]);
        // The first child is still playing, so this call needs a second one.
        _manager.PlaySound(emitter, _clips["short"]);
        var children = emitter.GetComponentsInChildren<AudioSoundVolume>(includeInactive: true);
        Assert.Equal(2, children.Count);
        Assert.All(children, c => Assert.True(c.IsPlaying()));
        Assert.All(children, c => Assert.False(c.first));
        // After 0.6 s both 0.3 s clips have ended. The looping sound then takes the first idle
        // child, and the count stays at 2.
        Step(6);
        _manager.PlaySound(emitter, _clips["short"], isLoop: true);
        Assert.Equal(2, emitter.GetComponentsInChildren<AudioSoundVolume>(includeInactive: true).Count);
        Assert.True(children[0].IsPlaying());
        Assert.True(children[0].AudioSource!.Loop);
    }

    [Fact]
    public void TwoNamedSoundsWhileLoadingShareTheIdleChildAndTheLastLoadIsHeard()
    {
        var emitter = new SceneObject("emitter");
        _manager.PlaySound(emitter, "A");
        // No clip has arrived for A yet, so its child still counts as idle and is taken again for
        // B.
        _manager.PlaySound(emitter, "B");
        Assert.Single(emitter.GetComponentsInChildren<AudioSoundVolume>(includeInactive: true));
        // A is answered first and B second, so B replaces A on the shared child.
        CompleteLoads();
        var child = emitter.GetComponentInChildren<AudioSoundVolume>(includeInactive: true)!;
        Assert.Single(emitter.GetComponentsInChildren<AudioSoundVolume>(includeInactive: true));
        Assert.Equal("B", child.AudioSource!.Clip!.Name);
        Assert.True(child.IsPlaying());
    }

    [Fact]
    public void NoneDoesNothingAndAnInactiveEmitterIsReportedButStillPlays()
    {
        var emitter = new SceneObject("sleeper");
        emitter.SetActive(false);
        using var capture = EngineConsole.BeginCapture();
        // The name none is reserved for no sound: neither a load nor a log entry follows.
        _manager.PlaySound(emitter, "none");
        Assert.Empty(capture.Entries);
        Assert.Empty(_pending);
        _manager.PlaySound(emitter, "A");
        // The message is compared character for character, so the manager's wording and this text
        // have to change together.
        Assert.Contains("音效对象未激活,name=sleeper", capture.TextsAt(LogLevel.Error));
        CompleteLoads();
        // The load goes on despite the error and the clip is assigned. The search needs
        // includeInactive because the emitter is switched off.
        Assert.Equal("A", emitter.GetComponentInChildren<AudioSoundVolume>(includeInactive: true)!.AudioSource!.Clip!.Name);
    }

    [Fact]
    public void AMissingAssetIsReportedForTheBackgroundAndLeavesIt()
    {
        // This loader answers within the call, so CompleteLoads is not needed and the error is in
        // the log when PlayBackMusic returns.
        _manager.Loader = (_, done) => done(null, false);
        using var capture = EngineConsole.BeginCapture();
        _manager.PlayBackMusic("lost");
        Assert.Contains("lost未找到", capture.TextsAt(LogLevel.Error));
        Assert.False(_manager.BackMusic!.IsPlaying());
    }

    [Fact]
    public void TheWeatherFadesInToTheSoundVolumeAndOutToSilence()
    {
        AudioSoundVolume.Volume = 0.5f;
        _clips["rain"] = Clip("rain", 60f);
        _manager.PlayWeatherLoop("rain");
        CompleteLoads();
        var source = _manager.LoopWeather!.AudioSource!;
        Assert.True(source.Loop);
        // Twenty frames complete the fade-in, which ends at the sound channel's 0.5 and not at
        // full volume.
        Step(20);
        Assert.Equal(0.5f, source.Volume, 5);
        _manager.StopWeatherLoop();
        // Half way through, the fade-out is still audible; after twenty frames the loop has
        // stopped. Its volume stays at 0, unlike a sound's StopFade, which restores the channel
        // volume.
        Step(10);
        Assert.True(_manager.LoopWeather.IsPlaying());
        Step(10);
        Assert.False(_manager.LoopWeather.IsPlaying());
        Assert.Equal(0f, source.Volume);
    }
}
