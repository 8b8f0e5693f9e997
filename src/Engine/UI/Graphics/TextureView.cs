using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>
/// Shows a texture (white without one) stretched over its rectangle. <see cref="UvBox"/> is the part shown, in texture
/// coordinates: (0, 0) is the texture's top-left corner, (1, 1) its bottom-right.
/// </summary>
public sealed class TextureView : UiVisual, ILayoutSizes
{
    private Texture? _texture;
    private Rect _uvBox = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value))
            {
                return;
            }

            _texture = value;
            MarkMeshDirty();
            MarkLayoutDirty();
        }
    }

    public Rect UvBox
    {
        get => _uvBox;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
            {
                throw new ArgumentException("The texture box must be finite.", nameof(value));
            }

            _uvBox = value;
            MarkMeshDirty();
        }
    }

    public override Texture MainTexture => _texture ?? Texture.White;

    public int LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels (keeping the anchors).</summary>
    public void SetNativeSize()
    {
        if (_texture is null)
        {
            return;
        }

        Rect.SetSize(LayoutAxis.X, _texture.Width * _uvBox.Width);
        Rect.SetSize(LayoutAxis.Y, _texture.Height * _uvBox.Height);
    }

    public void Measure(LayoutAxis axis)
    {
    }

    public float GetMinSize(LayoutAxis axis) => 0f;

    public float GetPreferredSize(LayoutAxis axis) =>
        _texture is null ? 0f : axis == LayoutAxis.X ? _texture.Width * _uvBox.Width : _texture.Height * _uvBox.Height;

    public float GetFlexibleSize(LayoutAxis axis) => -1f;

    protected override void BuildMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var box = Rect.Box;
        mesh.AddRect(box.Position, box.Position + box.Size, _uvBox.Position, _uvBox.Position + _uvBox.Size, Color);
    }
}
