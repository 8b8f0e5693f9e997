using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// A button that swaps the sprite of the image on its object: <see cref="normal"/> or <see cref="disable"/> as it is
/// made interactable or not, <see cref="press"/> when the pointer enters and <see cref="hover"/> when it leaves.
/// Clicks raise <see cref="onClick"/> while interactable.
/// <para>The image is taken on first use and, when <see cref="normal"/> is unset, its sprite then becomes the normal one.</para>
/// </summary>
public class ImageButton : SceneComponent, IClickReceiver, IHoverReceiver
{
    private SpriteView? _image;
    private bool _interactable = true;
    private UiSignal _onClick = new();

    public Sprite? normal { get; set; }

    public Sprite? hover { get; set; }

    public Sprite? press { get; set; }

    public Sprite? disable { get; set; }

    /// <summary>Raised on clicks while interactable; a copy of the object starts with no listeners.</summary>
    [NotSerialized]
    public UiSignal onClick
    {
        get => _onClick;
        set => _onClick = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The image on this object, found on first use; null while there is none.</summary>
    public SpriteView? Img
    {
        get
        {
            if (_image is null || _image.IsDestroyed)
            {
                _image = Owner.GetComponent<SpriteView>();
                normal ??= _image?.Sprite;
            }

            return _image;
        }
    }

    /// <summary>Whether clicks go through; shows <see cref="normal"/> or, when there is one, <see cref="disable"/>.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if ((value || disable is not null) && Img is { } image)
            {
                image.Sprite = value ? normal : disable;
            }

            _interactable = value;
        }
    }

    void IClickReceiver.Clicked(PointerData data) => OnClicked(data);

    void IHoverReceiver.PointerEntered(PointerData data) => OnPointerEntered(data);

    void IHoverReceiver.PointerLeft(PointerData data) => OnPointerLeft(data);

    protected virtual void OnClicked(PointerData data)
    {
        if (_interactable)
        {
            onClick.Raise();
        }
    }

    protected virtual void OnPointerEntered(PointerData data)
    {
        if (_interactable && press is not null && Img is { } image)
        {
            image.Sprite = press;
        }
    }

    protected virtual void OnPointerLeft(PointerData data)
    {
        if (_interactable && hover is not null && Img is { } image)
        {
            image.Sprite = hover;
        }
    }
}
