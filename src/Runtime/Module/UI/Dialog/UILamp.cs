using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.Tweens;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// The marquee banner: queued texts scroll right to left across <see cref="R_BG"/> at 100 units per second, each
/// for its number of passes, one after another; the banner shows while any is queued or scrolling.
/// <para>Wake: becomes the instance and hides its object. Without an instance <see cref="AddLamp"/> does nothing.</para>
/// </summary>
public sealed class UILamp : SceneComponent
{
    /// <summary>Units per second of the scrolling text.</summary>
    public const float Speed = 100f;

    private static UILamp? _self;

    private readonly Queue<UILampInfo> _infos = new();
    private readonly Action<float> _moveLabel;
    private readonly Action _itemDone;
    private UiRect? _labelRect;
    private bool _isRunning;

    public UILamp()
    {
        _moveLabel = MoveLabel;
        _itemDone = ItemDone;
    }

    /// <summary>The banner's background; its width is where the text scrolls.</summary>
    public UiRect? R_BG { get; set; }

    /// <summary>The scrolling text.</summary>
    public TextVisual? T_Info { get; set; }

    /// <summary>Whether an item is scrolling.</summary>
    public bool IsRunning => _isRunning;

    /// <summary>Queues <paramref name="info"/> for <paramref name="count"/> passes (−1: without end) and starts the banner when idle.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="count"/> is below −1; nothing is queued.</exception>
    public static void AddLamp(string info, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, -1);
        var self = _self;
        if (!EngineObjects.IsAlive(self))
        {
            return;
        }

        self!._infos.Enqueue(new UILampInfo(info, count));
        if (!self._isRunning)
        {
            self.Owner.SetActive(true);
            self._isRunning = true;
            self.StartNext();
        }
    }

    protected override void OnWake()
    {
        _self = this;
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_self, this))
        {
            _self = null;
        }
    }

    private void StartNext()
    {
        var item = _infos.Dequeue();
        var width = R_BG?.SizeAdjust.X ?? 0f;
        _labelRect = T_Info?.Owner.GetComponent<UiRect>();
        if (T_Info is not null)
        {
            T_Info.Text = item.Info;
            width += T_Info.PreferredWidth;
        }

        EngineHost.Current.Tweens.Float(0f, -width, Speed, _moveLabel)
            .AsSpeed()
            .EaseWith(Easing.Linear)
            .Cycles(item.Count)
            .WhenFinished(_itemDone);
    }

    private void MoveLabel(float x)
    {
        if (EngineObjects.IsAlive(_labelRect))
        {
            _labelRect!.AnchorOffset = new Vector2(x, 0f);
        }
    }

    private void ItemDone()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_infos.Count > 0)
        {
            StartNext();
            return;
        }

        _isRunning = false;
        Owner.SetActive(false);
    }
}
