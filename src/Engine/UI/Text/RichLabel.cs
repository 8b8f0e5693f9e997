/*
 * Has the shared text layout read tags and links, then hit-tests the links it found. A lookup
 * takes the current layout, redone first if stale, projects the screen point onto the rectangle's
 * plane and compares it with one horizontal strip per line that a link covers.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Text;

namespace Tu.Engine.UI;

/// <summary>
/// The rich-text label: tags always read, &lt;link=id&gt;…&lt;/link&gt; spans included, and a lookup of the link under a
/// screen point.
/// </summary>
public sealed class RichLabel : TextVisual
{
    public IReadOnlyList<TextLink> Links => Layout.Links;

    protected override bool ReadsTags => true;

    protected override bool ReadsLinks => true;

    /// <summary>
    /// The id of the link whose characters' quads contain <paramref name="screen"/> seen through <paramref name="view"/>
    /// (null: overlay pixel space), or null.
    /// </summary>
    public string? FindLinkAt(Vector2 screen, CameraView? view)
    {
        var layout = Layout;
        if (layout.Links.Count == 0 || !Rect.ScreenToLocal(screen, view, out var local))
        {
            return null;
        }

        var box = Rect.Box;
        // Local space has y up and the pivot as origin, while glyphs and lines measure down from
        // the box's top-left corner, so y is flipped.
        var point = new Vector2(local.X - box.X, box.YMax - local.Y);
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        foreach (var link in layout.Links)
        {
            // A negative end makes the link run to the last glyph.
            var end = Math.Min(link.EndCharacter < 0 ? glyphs.Length : link.EndCharacter, glyphs.Length);
            var line = -1;
            float left = 0f, right = 0f;
            // Goes one step past the last character: lineOfChar is -1 there, which differs from
            // the open line and so tests the final strip.
            for (var i = link.FirstCharacter; i <= end; i++)
            {
                var lineOfChar = i < end ? LineOf(lines, i) : -1;
                if (lineOfChar != line && line >= 0)
                {
                    var l = lines[line];
                    // The strip takes the line's full height and any gaps between characters; its
                    // right and bottom edges are excluded.
                    if (point.X >= left && point.X < right && point.Y >= l.Top && point.Y < l.Top + l.Height)
                    {
                        return link.Id;
                    }
                }
                if (i == end)
                {
                    break;
                }

                var g = glyphs[i];
                if (lineOfChar != line)
                {
                    line = lineOfChar;
                    left = g.TopLeft.X;
                    right = g.TopLeft.X + g.Size.X;
                }
                else
                {
                    left = MathF.Min(left, g.TopLeft.X);
                    right = MathF.Max(right, g.TopLeft.X + g.Size.X);
                }
            }
        }
        return null;
    }

    private static int LineOf(IReadOnlyList<TextLine> lines, int character)
    {
        var found = 0;
        for (var i = 1; i < lines.Count && lines[i].FirstCharacter <= character; i++)
        {
            found = i;
        }

        return found;
    }
}
