/*
 * Tests SoundDeviceProbe.DeviceLikely against a small file tree in a temporary folder and a
 * dictionary used as the environment, so this machine's own sound setup has no part in the result.
 * Each case writes files only for its non-null arguments and then asks the probe once.
 */
namespace Tu.Engine.Raylib.Tests;

public sealed class SoundDeviceProbeFindsCardsAndSoundServers : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tu-sound-probe-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Several cases are near misses: a control node without a PCM node, a blank server name, and a
    /// runtime folder holding only bus.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, false)]
    [InlineData("--- no soundcards ---\n", null, null, null, false)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", null, null, null, true)]
    [InlineData(null, "controlC0", null, null, false)]
    [InlineData(null, "pcmC0D0p", null, null, true)]
    [InlineData(null, null, "tcp:sound.local", null, true)]
    [InlineData(null, null, "  ", null, false)]
    [InlineData(null, null, null, "pulse/native", true)]
    [InlineData(null, null, null, "pipewire-0", true)]
    [InlineData(null, null, null, "bus", false)]
    public void ADeviceIsLikelyOnlyWithACardAPcmNodeOrASoundServer(string? cards, string? devSnd, string? pulseServer, string? runtimeFile, bool likely)
    {
        if (cards is not null)
        {
            Write(Path.Combine("proc", "asound", "cards"), cards);
        }

        if (devSnd is not null)
        {
            Write(Path.Combine("dev", "snd", devSnd), string.Empty);
        }

        if (runtimeFile is not null)
        {
            Write(Path.Combine("run", runtimeFile), string.Empty);
        }

        // XDG_RUNTIME_DIR is set in every case, even when no run folder was created, so the probe
        // also meets a path that does not exist.
        var environment = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = pulseServer,
            ["XDG_RUNTIME_DIR"] = Path.Combine(_root, "run"),
        };

        Assert.Equal(likely, SoundDeviceProbe.DeviceLikely(_root, name => environment.GetValueOrDefault(name)));
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
