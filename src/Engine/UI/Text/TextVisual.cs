using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Text;

namespace Tu.Engine.UI;

/// <summary>
/// Base of the text labels: lays its text out in its rectangle with <see cref="TextLayout"/> and builds four vertices
/// per character of the laid-out string (top-left, top-right, bottom-right, bottom-left, in the rectangle's local
/// space), tags and line breaks included as zero-size quads, so character i owns vertices 4i to 4i + 3. The layout is
/// redone only when the text, a setting or the rectangle's size changed. Reports its preferred width (the unwrapped
/// text) and preferred height (the text wrapped at the current width) to layouts. There is no best fit: the font size
/// is what is set. Characters take <see cref="UiVisual.Color"/> unless a colour tag gives them their own.
/// </summary>
public abstract class TextVisual : UiVisual, ILayoutSizes
{
    private static readonly TextLayout MeasureScratch = new();

    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private float _lineSpacing = 1f;
    private BoxAlign _align;
    private bool _wrap = true;
    private bool _layoutDirty = true;
    private float _preferredWidth = -1f;
    private Font? _builtWith;
    private Color32 _builtColor;
    private bool _warnedNoFont;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            TextChanged();
        }
    }

    /// <summary>The font; null uses <see cref="Tu.Engine.Text.Font.Default"/>.</summary>
    public Font? Font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value))
            {
                return;
            }

            _font = value;
            TextChanged();
        }
    }

    /// <summary>Line height in pixels (ascender to descender), 1..500.</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 500);
            if (_fontSize == value)
            {
                return;
            }

            _fontSize = value;
            TextChanged();
        }
    }

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Line spacing must be finite.");
            }

            if (_lineSpacing == value)
            {
                return;
            }

            _lineSpacing = value;
            TextChanged();
        }
    }

    /// <summary>Where the lines sit in the rectangle: the column gives each line's horizontal alignment, the row the block's.</summary>
    public BoxAlign Align
    {
        get => _align;
        set
        {
            if (_align == value)
            {
                return;
            }

            _align = value;
            _layoutDirty = true;
            MarkMeshDirty();
        }
    }

    /// <summary>Whether lines wrap at the rectangle's width (otherwise they run past it).</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value)
            {
                return;
            }

            _wrap = value;
            _layoutDirty = true;
            MarkMeshDirty();
            MarkLayoutDirty();
        }
    }

    public Font? EffectiveFont => _font ?? Tu.Engine.Text.Font.Default;

    /// <summary>The layout of the current text in the current rectangle, redone first if anything changed.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    public IReadOnlyList<TextLine> Lines => Layout.Lines;

    public int LineCount => Layout.Lines.Count;

    public int VisibleCharacterCount => Layout.VisibleCharacterCount;

    /// <summary>The width of the text laid out without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredWidth < 0f)
            {
                _preferredWidth = EffectiveFont is { } font ? MeasureScratch.Measure(TextToRender, Settings(font, 0f, 0f, wrap: false)).X : 0f;
            }

            return _preferredWidth;
        }
    }

    /// <summary>The height of the text wrapped at the rectangle's current width.</summary>
    public float PreferredHeight => EffectiveFont is null ? 0f : Layout.Size.Y;

    public int LayoutPriority => 0;

    /// <summary>Whether rich-text tags are read.</summary>
    protected abstract bool ReadsTags { get; }

    /// <summary>Whether link tags are among the rich-text tags read.</summary>
    protected virtual bool ReadsLinks => false;

    /// <summary>The string laid out and drawn; the text itself unless a derived label shows something else.</summary>
    protected virtual string TextToRender => _text;

    public void Measure(LayoutAxis axis)
    {
    }

    public float GetMinSize(LayoutAxis axis) => 0f;

    public float GetPreferredSize(LayoutAxis axis) => axis == LayoutAxis.X ? PreferredWidth : PreferredHeight;

    public float GetFlexibleSize(LayoutAxis axis) => -1f;

    /// <summary>Marks the layout and mesh dirty after something <see cref="TextToRender"/> depends on changed.</summary>
    protected void TextChanged()
    {
        _layoutDirty = true;
        _preferredWidth = -1f;
        MarkMeshDirty();
        MarkLayoutDirty();
    }

    protected internal override void RectChanged()
    {
        _layoutDirty = true;
        base.RectChanged();
    }

    protected override void BuildMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!EnsureLayout())
        {
            return;
        }

        var box = Rect.Box;
        var origin = new Vector2(box.X, box.YMax);
        foreach (ref readonly var g in _layout.Glyphs)
        {
            if (g.Page is not null)
            {
                mesh.SetTexture(g.Page);
            }

            var tl = new Vector2(origin.X + g.TopLeft.X, origin.Y - g.TopLeft.Y);
            var br = tl + new Vector2(g.Size.X, -g.Size.Y);
            mesh.AddQuad(
                new UiVertex(new Vector2(tl.X + g.Skew, tl.Y), g.UvMin, g.Color),
                new UiVertex(new Vector2(br.X + g.Skew, tl.Y), new Vector2(g.UvMax.X, g.UvMin.Y), g.Color),
                new UiVertex(br, g.UvMax, g.Color),
                new UiVertex(new Vector2(tl.X, br.Y), new Vector2(g.UvMin.X, g.UvMax.Y), g.Color));
        }
    }

    /// <summary>Lays the text out if needed; false when there is no font.</summary>
    private bool EnsureLayout()
    {
        var font = EffectiveFont;
        if (font is null)
        {
            if (!_warnedNoFont && !string.IsNullOrEmpty(_text))
            {
                EngineConsole.Warning("Label on '" + Owner.Name + "' has no font and no default font is set; its text is not drawn.");
            }

            _warnedNoFont = true;
            return false;
        }
        if (_layoutDirty || !ReferenceEquals(font, _builtWith) || Color != _builtColor)
        {
            var size = Rect.Size;
            _layout.Build(TextToRender, Settings(font, size.X, size.Y, _wrap));
            _builtWith = font;
            _builtColor = Color;
            _layoutDirty = false;
        }
        return true;
    }

    private TextSettings Settings(Font font, float width, float height, bool wrap)
    {
        var column = (int)_align % 3;
        var row = (int)_align / 3;
        return new TextSettings(
            font,
            _fontSize,
            Color,
            width,
            height,
            column == 0 ? TextAlignment.Left : column == 1 ? TextAlignment.Center : TextAlignment.Right,
            row == 0 ? VerticalAlignment.Top : row == 1 ? VerticalAlignment.Middle : VerticalAlignment.Bottom,
            _lineSpacing,
            wrap,
            ReadsTags,
            ReadsLinks);
    }
}
