using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tu.Engine.Raylib;

namespace Tu.Player;

/// <summary>
/// The Player's settings file (<see cref="FileName"/> beside the executable). Every key is optional; an unknown key or a
/// bad value is an error so that a typo does not go unnoticed.
/// </summary>
internal sealed record PlayerSettings
{
    public const string FileName = "player.settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public string WindowTitle { get; init; } = "Tu";

    /// <summary>Whether the player may resize the window, down to the minimum of <see cref="MinimumWindowSize"/>.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>The screen width the content's surfaces are laid out for (their scaler's design size).</summary>
    public int ReferenceWidth { get; init; } = 1280;

    /// <summary>The screen height the content's surfaces are laid out for (their scaler's design size).</summary>
    public int ReferenceHeight { get; init; } = 720;

    /// <summary>
    /// Half the reference size (rounded up), where a layout fitted to the reference draws at half its size, its
    /// smallest texts still readable; never above the size the window opens at.
    /// </summary>
    public (int Width, int Height) MinimumWindowSize() =>
        (HalfUp(ReferenceWidth, WindowWidth), HalfUp(ReferenceHeight, WindowHeight));

    private static int HalfUp(int reference, int cap) => (int)Math.Min((reference + 1L) / 2, cap);

    /// <summary>Frames per second the window's loop aims for; 0 runs as fast as it can.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>
    /// Folder for the player's saved data (preferences), relative to the executable's folder when not absolute; empty
    /// for the default (TU_DATA_DIR, else the XDG data home).
    /// </summary>
    public string DataFolder { get; init; } = string.Empty;

    /// <summary>Scene loaded at start: a built-in scene name (Resources/Scenes/&lt;name&gt;.scene.json) or a scene file path.</summary>
    public string StartScene { get; init; } = "start";

    public RaylibWindowOptions WindowOptions()
    {
        var (width, height) = Resizable ? MinimumWindowSize() : (0, 0);
        return new RaylibWindowOptions
        {
            Width = WindowWidth,
            Height = WindowHeight,
            Title = WindowTitle,
            Resizable = Resizable,
            MinimumWidth = width,
            MinimumHeight = height,
        };
    }

    /// <summary>How the window opens, in words, for the log.</summary>
    public string DescribeWindow()
    {
        var (width, height) = MinimumWindowSize();
        return Resizable
            ? string.Create(CultureInfo.InvariantCulture, $"Window {WindowWidth}×{WindowHeight}, resizable down to {width}×{height}")
            : string.Create(CultureInfo.InvariantCulture, $"Window {WindowWidth}×{WindowHeight}, fixed size");
    }

    /// <summary>Reads <paramref name="path"/>; a missing file gives the defaults.</summary>
    /// <exception cref="InvalidDataException">The file is not valid settings JSON or holds a bad value.</exception>
    public static PlayerSettings Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            return new PlayerSettings();
        }

        PlayerSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<PlayerSettings>(File.ReadAllText(path), Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Settings file '{path}' is not valid: {e.Message}", e);
        }
        return (settings ?? throw new InvalidDataException($"Settings file '{path}' holds null instead of an object.")).Validated(path);
    }

    private PlayerSettings Validated(string path)
    {
        if (WindowWidth <= 0 || WindowHeight <= 0)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Settings file '{path}': window size {WindowWidth}×{WindowHeight} must be positive."));
        }

        if (ReferenceWidth <= 0 || ReferenceHeight <= 0)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Settings file '{path}': reference size {ReferenceWidth}×{ReferenceHeight} must be positive."));
        }

        if (TargetFrameRate < 0)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Settings file '{path}': targetFrameRate {TargetFrameRate} must be 0 or more."));
        }

        if (WindowTitle is null || DataFolder is null || string.IsNullOrWhiteSpace(StartScene))
        {
            throw new InvalidDataException($"Settings file '{path}': windowTitle, dataFolder and startScene must be strings, and startScene not empty.");
        }

        return this;
    }
}
