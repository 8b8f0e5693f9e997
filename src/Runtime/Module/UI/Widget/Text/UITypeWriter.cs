using System.Text;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Reveals a rich text on the label of its object <see cref="speed"/> characters per second. Tags are found once per
/// text and cost no time; every partly revealed text shown is well-formed: the tags opened so far and not yet closed
/// are closed after it, the most recently opened first. A '&lt;' without a later '&gt;' is an ordinary character.
/// <para>Lifecycle: wake takes the label; update reveals while writing and finishes on the frame after the last
/// character; disable stops writing and drops the finish callback without calling it (the label keeps its text).</para>
/// </summary>
public class UITypeWriter : SceneComponent
{
    private const int BuilderCapacity = 512;

    private readonly List<TagInfo> _preParsedTags = [];
    private readonly Stack<string> _openTagStack = new();
    private readonly StringBuilder _displayBuilder = new(BuilderCapacity);
    private readonly StringBuilder _shown = new(BuilderCapacity);
    private string _currentText = string.Empty;
    private bool _isWriting;
    private float _startTime;
    private int _visibleCharCount;
    private int _rawTextIndex;
    private int _tagScanIndex;

    /// <summary>The label written to; taken from the object on wake or on the first <see cref="SetText"/>.</summary>
    public TextVisual? textLabel { get; set; }

    /// <summary>Runs once when the whole text is shown; dropped by a new text or by disabling.</summary>
    public Action? OnFinishCallBack { get; set; }

    /// <summary>Characters revealed per second.</summary>
    public float speed { get; set; } = 30f;

    public bool IsWriting => _isWriting;

    /// <summary>The game time of the last start or finish.</summary>
    public float LastWriteFinishTime { get; set; }

    /// <summary>Starts revealing <paramref name="text"/> from its beginning; <paramref name="onFinish"/> runs once when all is shown.</summary>
    public void SetText(string text, Action? onFinish = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        textLabel ??= Owner.GetComponent<TextVisual>();
        if (textLabel is not null)
        {
            textLabel.Text = string.Empty;
        }

        _currentText = text;
        _isWriting = true;
        _startTime = FrameClock.Time;
        _visibleCharCount = 0;
        _rawTextIndex = 0;
        _tagScanIndex = 0;
        OnFinishCallBack = onFinish;
        LastWriteFinishTime = FrameClock.Time;
        _preParsedTags.Clear();
        _openTagStack.Clear();
        _displayBuilder.Clear();
        PreParse(text, _preParsedTags);
    }

    /// <summary>Shows the whole text now and runs the finish callback (only while writing).</summary>
    public void Finish()
    {
        if (!_isWriting)
        {
            return;
        }

        _isWriting = false;
        if (textLabel is not null)
        {
            textLabel.Text = _currentText;
        }

        var callback = OnFinishCallBack;
        OnFinishCallBack = null;
        LastWriteFinishTime = FrameClock.Time;
        callback?.Invoke();
    }

    /// <summary>The tags of <paramref name="text"/> in order: each '&lt;' up to the next '&gt;'; a '&lt;' with none after it ends the scan.</summary>
    internal static void PreParse(string text, List<TagInfo> tags)
    {
        var index = 0;
        while (index < text.Length)
        {
            var start = text.IndexOf('<', index);
            if (start < 0)
            {
                return;
            }

            var end = text.IndexOf('>', start + 1);
            if (end < 0)
            {
                return;
            }

            var full = text.Substring(start, end - start + 1);
            var isClose = full.StartsWith("</", StringComparison.Ordinal);
            var isSelfClose = full.EndsWith("/>", StringComparison.Ordinal);
            tags.Add(new TagInfo(start, end, full, isClose ? CloseName(full) : OpenName(full), isClose, isSelfClose));
            index = end + 1;
        }
    }

    protected override void OnWake() => textLabel ??= Owner.GetComponent<TextVisual>();

    protected override void OnUpdate()
    {
        if (!_isWriting)
        {
            return;
        }

        if (_rawTextIndex >= _currentText.Length)
        {
            Finish();
            return;
        }

        var target = (int)((FrameClock.Time - _startTime) * speed);
        if (_visibleCharCount < target)
        {
            RevealUpTo(target);
            Show();
        }
    }

    protected override void OnDisable()
    {
        _isWriting = false;
        OnFinishCallBack = null;
        _openTagStack.Clear();
        _preParsedTags.Clear();
        _displayBuilder.Clear();
    }

    private static string CloseName(string tag) => tag[2..^1];

    private static string OpenName(string tag)
    {
        var end = tag.AsSpan(1).IndexOfAny(' ', '=', '>');
        return tag.Substring(1, end);
    }

    private void RevealUpTo(int target)
    {
        while (_rawTextIndex < _currentText.Length)
        {
            if (_tagScanIndex < _preParsedTags.Count && _preParsedTags[_tagScanIndex].StartIndex == _rawTextIndex)
            {
                var tag = _preParsedTags[_tagScanIndex];
                _displayBuilder.Append(tag.FullTag);
                if (tag.IsCloseTag)
                {
                    if (_openTagStack.Count > 0 && string.Equals(_openTagStack.Peek(), tag.TagName, StringComparison.Ordinal))
                    {
                        _openTagStack.Pop();
                    }
                }
                else if (!tag.IsSelfClose)
                {
                    _openTagStack.Push(tag.TagName);
                }

                _rawTextIndex = tag.EndIndex + 1;
                _tagScanIndex++;
            }
            else
            {
                _displayBuilder.Append(_currentText[_rawTextIndex]);
                _rawTextIndex++;
                _visibleCharCount++;
            }

            if (_visibleCharCount >= target)
            {
                return;
            }
        }
    }

    private void Show()
    {
        if (textLabel is null)
        {
            return;
        }

        _shown.Clear().Append(_displayBuilder);
        foreach (var name in _openTagStack)
        {
            _shown.Append("</").Append(name).Append('>');
        }

        textLabel.Text = _shown.ToString();
    }

    /// <summary>One tag of the text: where its '&lt;' and '&gt;' are, its whole text and its name.</summary>
    public readonly record struct TagInfo(int StartIndex, int EndIndex, string FullTag, string TagName, bool IsCloseTag, bool IsSelfClose);
}
