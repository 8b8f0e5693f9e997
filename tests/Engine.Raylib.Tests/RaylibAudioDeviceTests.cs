/*
 * Checks that an audio source keeps time and stops at its clip's end, whether the machine gives a
 * real audio device or OpenOrSilent falls back to the silent one.
 */
using Tu.Engine.Audio;
using Tu.Engine.Core;
using Tu.Engine.Scenes;

namespace Tu.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class RaylibAudioDeviceTests
{
    [Fact]
    public void TheOpenedDeviceOrItsSilentFallbackKeepsPlaybackTime()
    {
        var folder = Directory.CreateTempSubdirectory("tu-audio-device-").FullName;
        try
        {
            // Play disposes its host before it returns, so the folder is deleted only afterwards.
            Play(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Play(string folder)
    {
        using var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { FixedDeltaTime = 0.1, DataDirectory = folder });
        var device = RaylibAudioDevice.OpenOrSilent();
        Assert.True(device is SilentAudioDevice or RaylibAudioDevice);
        AudioMixer.Install(host, device);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        // 50 stereo frames at 100 per second last 0.5 s. Three steps of 0.1 s reach 0.2, as one
        // step adds no playback time; seven pass the end.
        source.Clip = new SoundClip("tone", 100, 2, new float[2 * 50]);
        source.Play();
        Step(host, 3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);
        Step(host, 4);
        Assert.False(source.IsPlaying);
    }

    private static void Step(EngineHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
        }
    }
}
