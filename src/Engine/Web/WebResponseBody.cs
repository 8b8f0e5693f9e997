using System.Text;

namespace Tu.Engine.Web;

/// <summary>A received response body: the raw bytes and the bytes decoded as text.</summary>
public sealed class WebResponseBody
{
    private readonly Encoding _encoding;
    private string? _text;

    internal WebResponseBody(byte[] data, string? charset)
    {
        Data = data;
        _encoding = EncodingFor(charset);
    }

    internal static WebResponseBody Empty { get; } = new([], null);

    public ReadOnlyMemory<byte> Data { get; }

    /// <summary>The body decoded with the reply's charset, UTF-8 when it names none or an unknown one; a leading byte-order mark is dropped.</summary>
    public string Text => _text ??= Decode();

    private string Decode()
    {
        var bytes = Data.Span;
        var preamble = _encoding.Preamble;
        if (preamble.Length > 0 && bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }

        return _encoding.GetString(bytes);
    }

    private static Encoding EncodingFor(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset))
        {
            return Encoding.UTF8;
        }

        try
        {
            return Encoding.GetEncoding(charset.Trim().Trim('"'));
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }
}
