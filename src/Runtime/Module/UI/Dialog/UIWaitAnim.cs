using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu;

/// <summary>The wait overlay's text: a string followed by one, two and three full stops in turn, changing every 0.4 s.</summary>
public sealed class UIWaitAnim : SceneComponent
{
    /// <summary>Seconds each of the three texts is shown.</summary>
    public const float StepSeconds = 0.4f;

    private string[]? strs;
    private float timer;
    private TextVisual? txt_wait;
    private byte index;

    /// <summary>Starts the dots of <paramref name="s"/> from the first.</summary>
    public void SetText(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        strs = [s + ".", s + "..", s + "..."];
        index = 0;
        txt_wait ??= Owner.GetComponent<TextVisual>();
        Show();
        timer = 0f;
    }

    protected override void OnWake() => txt_wait = Owner.GetComponent<TextVisual>();

    protected override void OnUpdate()
    {
        if (strs is null)
        {
            return;
        }

        timer += FrameClock.DeltaTime;
        if (timer >= StepSeconds)
        {
            index = (byte)((index + 1) % strs.Length);
            Show();
            timer = 0f;
        }
    }

    private void Show()
    {
        if (txt_wait is not null)
        {
            txt_wait.Text = strs![index];
        }
    }
}
