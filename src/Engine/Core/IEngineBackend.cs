using Tu.Engine.Platform;
using Tu.Engine.Rendering;

namespace Tu.Engine.Core;

/// <summary>
/// What the host needs from a platform: input, presenting a frame, screenshots. All members are called on
/// the main thread, once per frame in the order <see cref="PollInput"/>, <see cref="CloseRequested"/>,
/// <see cref="Present"/>.
/// </summary>
public interface IEngineBackend : IDisposable
{
    /// <summary>True once the user asked to close the window; the host then quits cleanly.</summary>
    bool CloseRequested { get; }

    /// <summary>Feeds what happened since the last frame into <paramref name="input"/> and the window size into <paramref name="screen"/>.</summary>
    void PollInput(Input input, Screen screen);

    /// <summary>Draws the frame's draw list. The list is reused by the next frame, so copy what must be kept.</summary>
    void Present(DrawList list);

    /// <summary>Writes the last presented frame to <paramref name="path"/> as a PNG file.</summary>
    void SaveScreenshot(string path);
}
