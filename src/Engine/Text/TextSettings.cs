using Tu.Engine.Rendering;

namespace Tu.Engine.Text;

/// <summary>
/// How <see cref="TextLayout"/> lays text out: font and size, colour, line spacing (a multiple of the line height),
/// alignment within a box of <see cref="BoxWidth"/> × <see cref="BoxHeight"/> pixels, whether lines wrap at the box
/// width, whether rich-text tags are read and whether link tags are among them.
/// </summary>
public readonly record struct TextSettings(
    Font Font,
    int FontSize,
    Color32 Color,
    float BoxWidth,
    float BoxHeight,
    TextAlignment Alignment = TextAlignment.Left,
    VerticalAlignment VerticalAlignment = VerticalAlignment.Top,
    float LineSpacing = 1f,
    bool Wrap = true,
    bool RichText = true,
    bool Links = false);
