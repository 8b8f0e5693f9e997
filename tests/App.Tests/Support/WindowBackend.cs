using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Raylib;
using Tu.Engine.Rendering;

namespace Tu.Shell.Tests.Support;

/// <summary>Draws into a real Raylib window (under the display the tests run on); input comes from the simulator only.</summary>
internal sealed class WindowBackend(int width, int height) : IEngineBackend
{
    private readonly RaylibBackend _window = new(new RaylibWindowOptions { Width = width, Height = height, Title = "Tu demo" });

    public InputSimulator Simulator { get; } = new();

    public bool CloseRequested => false;

    public void PollInput(Input input, Screen screen) => Simulator.ApplyTo(input);

    public void Present(DrawList list) => _window.Present(list);

    public void SaveScreenshot(string path) => _window.SaveScreenshot(path);

    public void Dispose() => _window.Dispose();
}
