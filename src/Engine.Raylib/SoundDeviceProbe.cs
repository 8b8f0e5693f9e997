namespace Tu.Engine.Raylib;

/// <summary>
/// Looks for something to play sound through before the audio library is started: on a machine with none, the
/// library's probing of each back end writes dozens of error lines of its own to stderr. On Linux that is a sound
/// card (/proc/asound/cards, /dev/snd) or a PulseAudio or PipeWire server (PULSE_SERVER, or a socket in
/// XDG_RUNTIME_DIR); elsewhere the library is always asked.
/// </summary>
internal static class SoundDeviceProbe
{
    private const string NoCards = "--- no soundcards ---";

    /// <summary>Whether the audio library may find a device here.</summary>
    public static bool DeviceLikely() => !OperatingSystem.IsLinux() || DeviceLikely("/", Environment.GetEnvironmentVariable);

    /// <summary>The Linux check over the file tree at <paramref name="root"/> and the given environment.</summary>
    internal static bool DeviceLikely(string root, Func<string, string?> environment)
    {
        return HasCard(Path.Combine(root, "proc", "asound", "cards"))
            || HasPcm(Path.Combine(root, "dev", "snd"))
            || !string.IsNullOrWhiteSpace(environment("PULSE_SERVER"))
            || (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
                && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
    }

    private static bool HasCard(string cards)
    {
        try
        {
            return File.Exists(cards) && File.ReadLines(cards).Any(line => line.Trim() is { Length: > 0 } text && !text.StartsWith(NoCards, StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool HasPcm(string folder)
    {
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder, "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
