using Tu.Engine.Rendering;

namespace Tu;

/// <summary>
/// Free rectangles of one dynamic-atlas page: the guillotine split of a first-fit rectangle, and giving space back
/// with the pass-wise merge of rectangles that share a whole edge.
/// </summary>
internal static class FreeSpaces
{
    /// <summary>
    /// The first rectangle of <paramref name="free"/> at least <paramref name="width"/> × <paramref name="height"/>
    /// (and not empty), taken out of the list: the right piece beside the placed block (its height) and the top piece
    /// above it (the whole width) are appended, in that order, when they are not empty. False when none fits.
    /// </summary>
    public static bool TryTake(List<Rect> free, int width, int height, out Rect found)
    {
        for (var i = 0; i < free.Count; i++)
        {
            var f = free[i];
            if (f.Width >= width && f.Height >= height && f.Width != 0 && f.Height != 0)
            {
                free.RemoveAt(i);
                if (f.Width - width > 0)
                {
                    free.Add(new Rect(f.X + width, f.Y, f.Width - width, height));
                }

                if (f.Height - height > 0)
                {
                    free.Add(new Rect(f.X, f.Y + height, f.Width, f.Height - height));
                }

                found = f;
                return true;
            }
        }

        found = default;
        return false;
    }

    /// <summary>Appends <paramref name="rect"/> to <paramref name="free"/>, then replaces the list by its merge.</summary>
    public static void Return(List<Rect> free, Rect rect, List<Rect> scratch)
    {
        free.Add(rect);
        Merge(free, scratch);
    }

    /// <summary>
    /// Merges <paramref name="list"/> in place, in passes: each pass takes rectangles from the front and merges each
    /// with the first later one it can merge with; a merged rectangle is considered again only in the next pass, and
    /// the passes stop after one that merged nothing. Returns the number of passes that merged something.
    /// </summary>
    public static int Merge(List<Rect> list, List<Rect> scratch)
    {
        var working = list;
        var output = scratch;
        var passes = -1;
        bool merged;
        do
        {
            passes++;
            merged = false;
            output.Clear();
            var next = 0;
            while (next < working.Count)
            {
                var a = working[next++];
                var partner = -1;
                var joined = default(Rect);
                for (var j = next; j < working.Count; j++)
                {
                    if (TryMerge(a, working[j], out joined))
                    {
                        partner = j;
                        break;
                    }
                }

                if (partner >= 0)
                {
                    output.Add(joined);
                    working.RemoveAt(partner);
                    merged = true;
                }
                else
                {
                    output.Add(a);
                }
            }

            (working, output) = (output, working);
        }
        while (merged);

        if (!ReferenceEquals(working, list))
        {
            list.Clear();
            list.AddRange(working);
        }

        return passes;
    }

    /// <summary>Side by side with equal rows, or stacked with equal columns, sharing a whole edge (horizontal tested first).</summary>
    public static bool TryMerge(Rect a, Rect b, out Rect merged)
    {
        if (Near(a.Y, b.Y) && Near(a.Height, b.Height) && (Near(b.X, a.X + a.Width) || Near(a.X, b.X + b.Width)))
        {
            merged = new Rect(MathF.Min(a.X, b.X), a.Y, a.Width + b.Width, a.Height);
            return true;
        }

        if (Near(a.X, b.X) && Near(a.Width, b.Width) && (Near(b.Y, a.Y + a.Height) || Near(a.Y, b.Y + b.Height)))
        {
            merged = new Rect(a.X, MathF.Min(a.Y, b.Y), a.Width, a.Height + b.Height);
            return true;
        }

        merged = default;
        return false;
    }

    /// <summary>Equal within a millionth of the larger magnitude, or within 8 × the smallest positive float near zero.</summary>
    public static bool Near(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
