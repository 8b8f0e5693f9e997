using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.Text;

/// <summary>
/// Draws a line (or lines broken at '\n') of text anchored at its object's world position. The text is sized in
/// screen pixels (<see cref="FontSize"/>) whatever the camera's zoom; the object's rotation and scale do not apply.
/// <see cref="Pivot"/> picks the point of the text block that sits on the anchor. The mesh is rebuilt only when
/// something it depends on changes.
/// </summary>
public sealed class TextRenderer : SceneComponent, IRenderable
{
    private readonly TextMesh _mesh = new();
    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = 32;
    private Color32 _color = Color32.White;
    private TextAlignment _alignment = TextAlignment.Center;
    private Font? _builtWith;
    private bool _dirty = true;
    private bool _warnedNoFont;

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? string.Empty);
    }

    /// <summary>The font to draw with; null uses <see cref="Font.Default"/>.</summary>
    public Font? Font
    {
        get => _font;
        set => Set(ref _font, value);
    }

    /// <summary>Line height in pixels (ascender to descender of each face).</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            Set(ref _fontSize, value);
        }
    }

    public Color32 Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>The point of the text block on the anchor: (0, 0) bottom-left, (0.5, 0.5) centre, (0, 1) top-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size of the laid-out text in pixels (as of the last draw or <see cref="Measure"/>).</summary>
    public Vector2 Size => _mesh.Size;

    /// <summary>Lays the text out now if needed and returns its size in pixels; zero when there is no font.</summary>
    public Vector2 Measure() => Rebuild() is null ? Vector2.Zero : _mesh.Size;

    public void Render(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (Rebuild() is null || _mesh.QuadCount == 0)
        {
            return;
        }

        var anchor = context.Camera.WorldToScreen(Transform.Position);
        var topLeft = anchor - new Vector2(Pivot.X * _mesh.Size.X, (1f - Pivot.Y) * _mesh.Size.Y);
        _mesh.AddTo(context.DrawList, topLeft);
    }

    private Font? Rebuild()
    {
        var font = _font ?? Font.Default;
        if (font is null)
        {
            if (!_warnedNoFont)
            {
                EngineConsole.Warning($"Text on '{Owner.Name}' has no font and no default font is set; nothing is drawn.");
            }

            _warnedNoFont = true;
            return null;
        }
        if (_dirty || !ReferenceEquals(font, _builtWith))
        {
            TextMesher.Build(_mesh, font, _text, _fontSize, _color, _alignment);
            _builtWith = font;
            _dirty = false;
        }
        return font;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        _dirty = true;
    }
}
