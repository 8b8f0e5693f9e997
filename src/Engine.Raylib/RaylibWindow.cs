using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tu.Engine.Raylib;

/// <summary>
/// The one Raylib window of the process. Each frame's draw list is drawn into an off-screen render target of the
/// window's size, which is then copied to the window, so a screenshot reads back exactly the last presented frame.
/// A resized window gets a new target of its new size at the next frame; <see cref="Width"/> and <see cref="Height"/>
/// follow the window, and the pointer's position is in the same pixels.
/// Everything here runs on the thread that opened the window (the main thread).
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    private static int _open;

    private readonly GpuTextureCache _textures;
    private readonly DrawListRenderer _renderer;
    private RenderTexture2D _target;
    private long _frame;
    private bool _disposed;

    public unsafe RaylibWindow(RaylibWindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.TextureIdleFrames);
        ArgumentOutOfRangeException.ThrowIfNegative(options.MinimumWidth);
        ArgumentOutOfRangeException.ThrowIfNegative(options.MinimumHeight);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.MinimumWidth, options.Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.MinimumHeight, options.Height);
        if (Interlocked.Exchange(ref _open, 1) != 0)
        {
            throw new InvalidOperationException("A Raylib window is already open; the process has only one.");
        }

        using (var probe = DisplayProbe.Open())
        {
            if (probe.Problem is { } problem)
            {
                Volatile.Write(ref _open, 0);
                throw new WindowUnavailableException(NoWindowMessage(options, problem));
            }

            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitWindow(options.Width, options.Height, options.Title);
        }

        if (!RL.IsWindowReady())
        {
            // A failed start leaves no GL context, and closing the window would tear one down: nothing to close.
            Volatile.Write(ref _open, 0);
            throw new WindowUnavailableException(NoWindowMessage(options, "the window system refused it"));
        }

        RL.SetExitKey(KeyboardKey.Null);
        ApplyResizing(options);
        Buttons = MouseButtonHook.TryInstall(out var whyNot);
        if (Buttons is null)
        {
            EngineConsole.Warning("Mouse buttons are read once a frame (" + whyNot + "), so a click shorter than a frame may be lost.");
        }

        _textures = new GpuTextureCache { UnusedFrameLimit = options.TextureIdleFrames };
        _renderer = new DrawListRenderer(_textures);
    }

    /// <summary>Set on the open window rather than as a start-up flag, which would outlive this window in the process.</summary>
    private static void ApplyResizing(RaylibWindowOptions options)
    {
        if (!options.Resizable)
        {
            RL.ClearWindowState(ConfigFlags.ResizableWindow);
            return;
        }

        RL.SetWindowState(ConfigFlags.ResizableWindow);
        RL.SetWindowMinSize(options.MinimumWidth, options.MinimumHeight);
    }

    private static string NoWindowMessage(RaylibWindowOptions options, string why) =>
        string.Create(CultureInfo.InvariantCulture, $"The {options.Width}×{options.Height} window could not be opened ({why}; DISPLAY={Environment.GetEnvironmentVariable("DISPLAY") ?? "unset"}).");

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    /// <summary>True once the user has asked to close the window (its close button).</summary>
    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>Every mouse button change since the last poll, when the window's button callback could be hooked.</summary>
    internal MouseButtonHook? Buttons { get; }

    /// <summary>Textures currently held on the GPU.</summary>
    public int GpuTextureCount => _textures.Count;

    /// <summary>Draws <paramref name="list"/> and shows it, then polls window events. The engine's loop does the pacing.</summary>
    public void Present(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureTarget();
        _frame++;
        RL.BeginTextureMode(_target);
        var c = list.ClearColor;
        RL.ClearBackground(new Color(c.R, c.G, c.B, c.A));
        _renderer.Draw(list, _frame);
        RL.EndTextureMode();

        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        var size = new Vector2(_target.Texture.Width, _target.Texture.Height);
        RL.DrawTextureRec(_target.Texture, new Rectangle(0, 0, size.X, -size.Y), Vector2.Zero, Color.White);
        RL.EndDrawing();
        _textures.ReleaseUnused(_frame);
    }

    /// <summary>Writes the last presented frame as an opaque RGB PNG.</summary>
    public unsafe void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_frame == 0)
        {
            throw new InvalidOperationException("No frame has been presented yet, so there is nothing to save.");
        }

        var image = RL.LoadImageFromTexture(_target.Texture);
        try
        {
            RL.ImageFlipVertical(ref image);
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int size;
            byte* png;
            fixed (byte* extension = ".png\0"u8)
            {
                png = RL.ExportImageToMemory(image, (sbyte*)extension, &size);
            }

            if (png == null)
            {
                throw new InvalidOperationException("The frame could not be encoded as PNG.");
            }

            try
            {
                using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                RL.MemFree(png);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Buttons?.Dispose();
        _textures.Dispose();
        if (_target.Id != 0)
        {
            RL.UnloadRenderTexture(_target);
        }

        RL.CloseWindow();
        Volatile.Write(ref _open, 0);
    }

    private void EnsureTarget()
    {
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        if (_target.Id != 0)
        {
            RL.UnloadRenderTexture(_target);
        }

        _target = RL.LoadRenderTexture(width, height);
        if (_target.Id == 0)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"A {width}×{height} render target could not be created."));
        }
    }
}
