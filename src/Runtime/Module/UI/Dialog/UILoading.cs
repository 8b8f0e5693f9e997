using System.Globalization;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// The loading bar of start-up: one instance in the start scene, driven through <see cref="Show"/> and
/// <see cref="Hide"/> by callers that hold no reference to it.
/// <para>Wake: becomes the instance and hides its object. Show: activates it with the bar's fill, the glow's
/// alpha and the caption. Hide: deactivates it. Nothing is destroyed; without an instance both calls do nothing.</para>
/// </summary>
public sealed class UILoading : SceneComponent
{
    /// <summary>The caption: the stage text, six middle dots, the percentage without decimals.</summary>
    public const string CaptionFormat = "{0}······{1:f0}%";

    private static UILoading? _self;
    private static ParticleEmitter? _main;

    /// <summary>The label of caption and percentage.</summary>
    public TextVisual? txt_des { get; set; }

    /// <summary>A second label of the scene; not written here.</summary>
    public TextVisual? txt_process { get; set; }

    /// <summary>The bar: a filled sprite view whose fill amount 0..1 is the progress.</summary>
    public SpriteView? slider { get; set; }

    /// <summary>The particles of the bar's glow; their start colour carries the glow's alpha.</summary>
    public ParticleEmitter? VFX_particle { get; set; }

    /// <summary>Shows the bar at <paramref name="proccess"/> (0..1) with the caption <paramref name="des"/>.</summary>
    public static void Show(float proccess, string des = "")
    {
        var self = _self;
        if (!EngineObjects.IsAlive(self))
        {
            return;
        }

        self!.Owner.SetActive(true);
        if (self.slider is { } bar)
        {
            bar.FillAmount = proccess;
        }

        if (EngineObjects.IsAlive(_main))
        {
            var color = _main!.StartColor;
            _main.StartColor = color with { A = ToByte(GlowAlpha(proccess)) };
        }

        if (self.txt_des is { } label)
        {
            label.Text = Caption(des, proccess);
        }
    }

    public static void Hide()
    {
        if (EngineObjects.IsAlive(_self))
        {
            _self!.Owner.SetActive(false);
        }
    }

    /// <summary>The caption <see cref="Show"/> writes.</summary>
    public static string Caption(string? des, float proccess) =>
        string.Format(CultureInfo.InvariantCulture, CaptionFormat, des, proccess * 100);

    /// <summary>The glow's alpha, 0..1: 30/255 at progress 0, 80/255 at progress 1.</summary>
    public static float GlowAlpha(float proccess) => ((proccess * 50) + 30) / 255;

    protected override void OnWake()
    {
        _self = this;
        _main = VFX_particle;
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_self, this))
        {
            _self = null;
            _main = null;
        }
    }

    private static byte ToByte(float unit) =>
        float.IsNaN(unit) ? (byte)0 : (byte)MathF.Round(Math.Clamp(unit, 0f, 1f) * 255f);
}
