using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Engine.Raylib.Tests.UI;

/// <summary>
/// An engine host drawing into the Raylib window, its input scripted by an <see cref="InputSimulator"/>, with one overlay
/// surface; frames run on the fixed step. Screenshots are read back as textures.
/// </summary>
internal sealed class WindowUi : IDisposable
{
    public const int Width = 640;
    public const int Height = 480;
    public static readonly Color32 Background = new(30, 30, 36, 255);

    private readonly string _png = Path.Combine(Path.GetTempPath(), $"tu-ui-{Guid.NewGuid():N}.png");

    public WindowUi()
        : this(new RaylibWindowOptions { Width = Width, Height = Height, Title = "ui test" })
    {
    }

    public WindowUi(RaylibWindowOptions options)
    {
        Backend = new SimulatedInputBackend(new RaylibWindow(options));
        Host = new EngineHost(Backend, new EngineHostOptions { ScreenWidth = options.Width, ScreenHeight = options.Height, Paced = false });
        Surface = new SceneObject("surface").AddComponent<UiSurface>();
    }

    public SimulatedInputBackend Backend { get; }

    public EngineHost Host { get; }

    public UiSurface Surface { get; }

    public InputSimulator Input => Backend.Simulator;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    /// <summary>The last presented frame.</summary>
    public Texture Shoot()
    {
        Backend.SaveScreenshot(_png);
        return TextureFile.Load(_png);
    }

    /// <summary>A rectangle placed by its top-left corner in screen pixels.</summary>
    public UiRect Place(string name, float left, float top, float width, float height, UiRect? parent = null)
    {
        var rect = UiRect.CreateObject(name, parent ?? Surface.Rect);
        rect.SetShape(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(width, height), new Vector2(left, -top));
        return rect;
    }

    public void Dispose()
    {
        Host.Dispose();
        File.Delete(_png);
    }

    /// <summary>Presents into the window; input comes from the simulator only.</summary>
    internal sealed class SimulatedInputBackend(RaylibWindow window) : IEngineBackend
    {
        public InputSimulator Simulator { get; } = new();

        public bool CloseRequested => false;

        public void PollInput(Input input, Screen screen)
        {
            screen.SetSize(window.Width, window.Height);
            Simulator.ApplyTo(input);
        }

        public void Present(DrawList list)
        {
            list.ClearColor = Background;
            window.Present(list);
        }

        public void SaveScreenshot(string path) => window.SaveScreenshot(path);

        public void Dispose() => window.Dispose();
    }
}
