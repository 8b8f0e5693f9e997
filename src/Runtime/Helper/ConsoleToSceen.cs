using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Shows the last engine log lines of the chosen types on the screen, for device testing: at most
/// <see cref="maxLines"/> lines, long lines cut into pieces of <see cref="maxLineLength"/> characters.
/// <para>Life: wake builds the label and enables the component only when <see cref="isOpen"/> is set; while enabled
/// it listens to <see cref="EngineConsole.LogMessageReceived"/> and shows its label; disable stops both. The label's
/// surface is a root object of its own, kept across loads, so it stays at the screen's top-left wherever this object
/// sits, also when this object is kept across loads after it woke; it is destroyed with this component.</para>
/// </summary>
public sealed class ConsoleToSceen : SceneComponent
{
    public const int maxLines = 50;
    public const int maxLineLength = 120;

    private const float Left = 10f;
    private const float Top = 10f;
    private const float Height = 800f;

    public bool isOpen;
    public int fontSize = 15;
    public Color32 fontColor = Color32.Black;
    public List<LogLevel> showTypes = [];

    private readonly List<string> _lines = [];
    private string _logStr = string.Empty;
    private PlainLabel? _label;

    /// <summary>The lines shown, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The lines joined with line feeds: the text of the label.</summary>
    public string Text => _logStr;

    /// <summary>The label the lines are drawn with, once woken.</summary>
    public PlainLabel? Label => _label;

    /// <summary>Takes one log entry when open and of a shown type; also the handler of the engine's log event.</summary>
    public void Log(string logString, string stackTrace, LogLevel type)
    {
        if (!isOpen || !showTypes.Contains(type))
        {
            return;
        }

        var joined = string.Concat(logString, stackTrace);
        foreach (var piece in joined.Split('\n'))
        {
            for (var start = 0; ; start += maxLineLength)
            {
                var rest = piece.Length - start;
                if (rest <= maxLineLength)
                {
                    _lines.Add(start == 0 ? piece : piece[start..]);
                    break;
                }
                _lines.Add(piece.Substring(start, maxLineLength));
            }
        }

        if (_lines.Count > maxLines)
        {
            _lines.RemoveRange(0, _lines.Count - maxLines);
        }

        _logStr = string.Join('\n', _lines);
        if (_label is not null)
        {
            _label.Text = _logStr;
        }
    }

    protected override void OnWake()
    {
        var width = EngineHost.Current.Screen.Width;
        _label = ScreenLabel.Create("Console", Left, Top, width, Height);
        _label.Wrap = false;
        Apply();
        Enabled = isOpen;
        _label.Owner.SetActive(Enabled);
    }

    protected override void OnEnable()
    {
        EngineConsole.LogMessageReceived += Log;
        _label?.Owner.SetActive(true);
    }

    protected override void OnDisable()
    {
        EngineConsole.LogMessageReceived -= Log;
        _label?.Owner.SetActive(false);
    }

    protected override void OnDestroy() => ScreenLabel.Destroy(_label);

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (_label is null)
        {
            return;
        }

        _label.Color = fontColor;
        _label.FontSize = Math.Clamp(fontSize, 1, 500);
        _label.Text = _logStr;
        var width = EngineHost.Current.Screen.Width;
        if (_label.Rect.Width != width)
        {
            _label.Rect.SetWidth(width);
        }
    }
}
