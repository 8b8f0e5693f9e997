using System.Buffers;
using System.Text;

namespace Tu.Engine.Web;

/// <summary>
/// Percent-escaping of query and form values over their UTF-8 bytes. Bytes outside 0x20..0x7E and the
/// characters <c>&amp; ; : &lt; &gt; = ? ' / \ ! # % + $ , { } | ^ [ ] @ " `</c> become "%" and two
/// lower-case hex digits; letters, digits and <c>- _ . ~ ( ) *</c> stay. The space is "+" in queries
/// and "%20" in form bodies.
/// </summary>
public static class WebEscaper
{
    private const string Reserved = "&;:<>=?'/\\!#%+$,{}|^[]@\"`";
    private const string HexDigits = "0123456789abcdef";

    /// <summary>Escapes a query key or value: the space becomes "+".</summary>
    public static string EscapeQuery(string text) => Escape(text, spaceAsPlus: true);

    /// <summary>Escapes a form key or value: the space becomes "%20".</summary>
    public static string EscapeForm(string text) => Escape(text, spaceAsPlus: false);

    private static string Escape(string text, bool spaceAsPlus)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return string.Empty;
        }

        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var count = Encoding.UTF8.GetBytes(text, rented);
            var builder = new StringBuilder(count);
            foreach (var b in rented.AsSpan(0, count))
            {
                if (b == (byte)' ')
                {
                    builder.Append(spaceAsPlus ? "+" : "%20");
                }
                else if (b < 0x20 || b > 0x7E || Reserved.Contains((char)b, StringComparison.Ordinal))
                {
                    builder.Append('%').Append(HexDigits[b >> 4]).Append(HexDigits[b & 0xF]);
                }
                else
                {
                    builder.Append((char)b);
                }
            }
            return builder.ToString();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
