using Tu.Engine.Platform;
using Tu.Engine.Rendering;

namespace Tu.Engine.Core;

/// <summary>
/// A backend without a window: it draws nothing, keeps a copy of the last draw list for inspection, and
/// takes its input from an <see cref="InputSimulator"/>.
/// </summary>
public sealed class HeadlessBackend : IEngineBackend
{
    private int _width;
    private int _height;

    public HeadlessBackend(int width = 1280, int height = 720) => Resize(width, height);

    public InputSimulator Simulator { get; } = new();

    /// <summary>Set by tests to make the host quit as if the window's close button was pressed.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>A copy of the draw list of the last presented frame (empty before the first).</summary>
    public DrawList LastDrawList { get; } = new();

    public int PresentCount { get; private set; }

    /// <summary>Changes the simulated window size; the screen takes it at the next input poll.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _width = width;
        _height = height;
    }

    public void PollInput(Input input, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(screen);
        screen.SetSize(_width, _height);
        Simulator.ApplyTo(input);
    }

    public void Present(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        LastDrawList.Clear();
        LastDrawList.ClearColor = list.ClearColor;
        var vertices = list.Vertices;
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            LastDrawList.AddTriangles(command.Texture, vertices.Slice(command.FirstVertex, command.VertexCount), command.Clip);
        }
        PresentCount++;
    }

    /// <summary>Headless runs have no pixels; asking for a screenshot is a usage error.</summary>
    public void SaveScreenshot(string path) =>
        throw new NotSupportedException("The headless backend draws no pixels, so it cannot save a screenshot to '" + path + "'.");

    public void Dispose()
    {
    }
}
