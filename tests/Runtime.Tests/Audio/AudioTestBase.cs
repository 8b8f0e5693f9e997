using Tu.Engine.Audio;
using Tu.Engine.Core;
using Tu.Framework.Tests.Support;
using Tu.Module;

namespace Tu.Framework.Tests.Audio;

/// <summary>A headless host stepped by 0.1 s with a preferences folder of its own and fresh channel state.</summary>
public abstract class AudioTestBase : EngineTestBase
{
    private readonly string _folder;

    protected AudioTestBase()
        : this(Directory.CreateTempSubdirectory("tu-audio-").FullName)
    {
    }

    /// <summary>
    /// Both the base options and the field need the same path, so the folder is created before this
    /// constructor runs.
    /// </summary>
    private AudioTestBase(string folder)
        : base(new EngineHostOptions { DataDirectory = folder, FixedDeltaTime = 0.1 })
    {
        _folder = folder;
        ResetChannels();
    }

    public override void Dispose()
    {
        // The host goes first, since the folder deleted below is its data directory.
        base.Dispose();
        ResetChannels();
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// 100 samples stand for one second, so 0.5 s gives 50; a fraction of a sample is dropped.
    /// </summary>
    protected static SoundClip Clip(string name, float seconds) => new(name, 100, 1, new float[(int)(seconds * 100)]);

    private static void ResetChannels()
    {
        AudioMusicVolume.ResetChannel();
        AudioSoundVolume.ResetChannel();
        AudioEffectVolume.ResetChannel();
        AudioUIVolume.ResetChannel();
    }
}
