using System.Globalization;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// An on-screen frames-per-second label, off until <see cref="SetFpsVisible"/> turns it on. The figure is the number
/// of frames in the last window of at least one second (not divided by the window's length).
/// <para>Life: wake makes it the instance <see cref="SetFpsVisible"/> drives; start keeps its object across scene
/// loads and builds the label (white, size 26, top-left); every update counts while shown. The label's surface is a
/// root object of its own, kept across loads too, so it stays at the screen's top-left wherever the counter's object
/// sits (under another surface it would be placed inside that one); it is hidden while the counter is disabled and
/// destroyed with it.</para>
/// </summary>
public sealed class FPSCalc : SceneComponent
{
    private static FPSCalc? _ins;

    public bool ShowFPS;
    public float fps;
    public float ct;
    public int frames;

    private PlainLabel? bb;

    // The figure the label shows; its text is made again only when the figure changes, not every frame.
    private float _shown = float.NaN;

    /// <summary>The label, once started.</summary>
    public PlainLabel? Label => bb;

    /// <summary>Shows or hides the label of the last woken counter; does nothing when none has woken.</summary>
    public static void SetFpsVisible(bool visible)
    {
        if (_ins is not null)
        {
            _ins.ShowFPS = visible;
        }
    }

    protected override void OnWake() => _ins = this;

    protected override void OnStart()
    {
        SceneManager.KeepAcrossLoads(Owner);
        bb = ScreenLabel.Create("FPS", 0f, 0f, 300f, 40f);
        bb.Color = Color32.White;
        bb.FontSize = 26;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => bb?.Owner.SetActive(false);

    protected override void OnUpdate()
    {
        if (ShowFPS)
        {
            frames++;
            ct += FrameClock.DeltaTime;
            if (ct >= 1f)
            {
                fps = frames;
                frames = 0;
                ct = 0f;
            }
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_ins, this))
        {
            _ins = null;
        }

        ScreenLabel.Destroy(bb);
    }

    private void Refresh()
    {
        if (bb is null)
        {
            return;
        }

        bb.Owner.SetActive(ShowFPS);
        if (ShowFPS && !fps.Equals(_shown))
        {
            _shown = fps;
            bb.Text = "FPS:" + fps.ToString("f2", CultureInfo.InvariantCulture);
        }
    }
}
