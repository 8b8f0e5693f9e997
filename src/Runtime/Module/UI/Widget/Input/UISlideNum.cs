using System.Globalization;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Shows the slider on its object as a whole percentage ("f0" of the value × 100) in <see cref="txt_num"/>, at start and on every change.</summary>
public class UISlideNum : SceneComponent
{
    private readonly Action<float> _onChanged;

    public UISlideNum() => _onChanged = Show;

    public TextVisual? txt_num { get; set; }

    /// <summary>The slider on this object, taken at start.</summary>
    public ValueSlider? slider { get; private set; }

    protected override void OnStart()
    {
        slider = Owner.GetComponent<ValueSlider>();
        if (slider is null)
        {
            return;
        }

        slider.Changed.Add(_onChanged);
        Show(slider.Value);
    }

    protected override void OnDestroy() => slider?.Changed.Remove(_onChanged);

    private void Show(float value)
    {
        if (txt_num is not null)
        {
            txt_num.Text = (value * 100f).ToString("f0", CultureInfo.InvariantCulture);
        }
    }
}
