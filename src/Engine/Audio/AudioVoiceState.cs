/*
 * Names a voice's playback states; new voices start as Stopped, the zero value.
 */
namespace Tu.Engine.Audio;

public enum AudioVoiceState
{
    Stopped = 0,
    Playing = 1,
    Paused = 2,
}
