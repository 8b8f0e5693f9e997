using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// The base of the disabled-look helpers: finds the control of type <typeparamref name="TControl"/> on the same
/// object on first use (wake, or the first read or write of a property, so a helper on an inactive window answers
/// too), and gives it a grey look while it cannot be used.
/// </summary>
public abstract class InteractableEx<TControl> : SceneComponent
    where TControl : UiControl
{
    /// <summary>The material of the disabled look.</summary>
    public UiMaterial? GrayMat;

    private TControl? _control;
    private bool _isInit;

    public bool Interactable
    {
        get
        {
            Init();
            return _control?.Interactive ?? false;
        }

        set
        {
            Init();
            if (_control is null)
            {
                return;
            }

            _control.Interactive = value;
            ApplyLook(_control, value ? null : GrayMat);
        }
    }

    /// <summary>The control on the same object, found on first use.</summary>
    protected TControl? Control
    {
        get
        {
            Init();
            return _control;
        }
    }

    public void TestInteractable() => Interactable = true;

    public void TestNotInteractable() => Interactable = false;

    protected override void OnWake() => Init();

    /// <summary>Called once when the control is found.</summary>
    protected virtual void OnFound(TControl control)
    {
    }

    /// <summary>Gives the control's graphics <paramref name="material"/> (null: the default material).</summary>
    protected abstract void ApplyLook(TControl control, UiMaterial? material);

    private void Init()
    {
        if (_isInit)
        {
            return;
        }

        _isInit = true;
        _control = Owner.GetComponent<TControl>();
        if (_control is not null)
        {
            OnFound(_control);
        }
    }
}
