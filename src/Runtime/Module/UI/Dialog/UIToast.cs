using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Time;

namespace Tu;

/// <summary>
/// Toasts: queued texts handed to the floating-text stack <see cref="hud"/> at most one per 0.2 s, in order.
/// <para>A window the manager may register, but its own: waking and registration only make it the instance and
/// hide it, and the manager's show and hide (<see cref="SetVisible"/>) leave it alone. The static calls show it;
/// once shown it stays active. Without an instance they are ignored with a warning.</para>
/// </summary>
public sealed class UIToast : UIBase
{
    /// <summary>Seconds between two toasts.</summary>
    public const float Interval = 0.2f;

    /// <summary>The red of <see cref="ShowRed"/>: (0.525, 0.286, 0.169, 1) in 8-bit channels.</summary>
    public static readonly Color32 colorRed = new(134, 73, 43, 255);

    /// <summary>The colour of <see cref="ShowGreen"/>: white.</summary>
    public static readonly Color32 colorGreen = new(255, 255, 255, 255);

    private static UIToast? _self;

    private readonly Queue<Toast> _queue = new();
    private float lastTime;

    /// <summary>The floating-text stack that shows the toasts.</summary>
    public HUDFloatText? hud { get; set; }

    /// <summary>Toasts waiting for their turn.</summary>
    public int QueuedCount => _queue.Count;

    public static void Show(string text) => Enqueue(text, Color32.White, nameof(Show));

    public static void ShowRed(string text) => Enqueue(text, colorRed, nameof(ShowRed));

    public static void ShowGreen(string text) => Enqueue(text, colorGreen, nameof(ShowGreen));

    /// <summary>Does nothing: only the static calls show the toasts.</summary>
    public override void SetVisible(bool isVisible)
    {
    }

    // A window the manager registered while inactive is already set up: its first activation must not hide it again.
    protected override void Wake()
    {
        if (!ReferenceEquals(_self, this))
        {
            Init();
        }
    }

    protected override void InitElements() => Init();

    protected override void OnUpdate()
    {
        var now = FrameClock.Time;
        if (now - lastTime <= Interval)
        {
            return;
        }

        if (_queue.TryDequeue(out var toast))
        {
            hud?.Add(toast.text, toast.color, 0f);
        }

        lastTime = now;
    }

    private static void Enqueue(string text, Color32 color, string call)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (DialogInstance.Live(_self, call) is not { } self)
        {
            return;
        }

        self._queue.Enqueue(new Toast(text, new Vector4(color.R, color.G, color.B, color.A) / 255f));
        self.Owner.SetActive(true);
    }

    private void Init()
    {
        _self = this;
        Owner.SetActive(false);
    }

    /// <summary>One queued toast: its text and colour (r, g, b, a in 0..1).</summary>
    public readonly record struct Toast(string text, Vector4 color);
}
