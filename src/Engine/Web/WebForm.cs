using System.Security.Cryptography;
using System.Text;

namespace Tu.Engine.Web;

/// <summary>
/// A form of named text fields and file parts. With text fields only it encodes as
/// "application/x-www-form-urlencoded" (fields in the order added, form-escaped); with any file part
/// it encodes as "multipart/form-data" with a boundary of its own.
/// </summary>
public sealed class WebForm
{
    /// <summary>The content type of a form without file parts.</summary>
    public const string UrlEncodedContentType = "application/x-www-form-urlencoded";

    private readonly List<Part> _parts = [];
    private readonly string _boundary = "tu-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
    private bool _hasFiles;

    /// <summary>Number of fields and file parts added.</summary>
    public int Count => _parts.Count;

    /// <summary>The content type that matches <see cref="GetData"/>.</summary>
    public string ContentType => _hasFiles ? "multipart/form-data; boundary=" + _boundary : UrlEncodedContentType;

    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        _parts.Add(new Part(name, Encoding.UTF8.GetBytes(value), null, null));
    }

    /// <summary>Adds a file part; the form becomes multipart.</summary>
    public void AddBinaryData(string fieldName, ReadOnlySpan<byte> contents, string fileName = "blob", string mimeType = "application/octet-stream")
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentException.ThrowIfNullOrEmpty(mimeType);
        if (mimeType.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            throw new ArgumentException("The MIME type must not contain line breaks.", nameof(mimeType));
        }

        _parts.Add(new Part(fieldName, contents.ToArray(), fileName, mimeType));
        _hasFiles = true;
    }

    /// <summary>The encoded body.</summary>
    public byte[] GetData() => _hasFiles ? EncodeMultipart() : EncodeUrlEncoded();

    private byte[] EncodeUrlEncoded()
    {
        var builder = new StringBuilder();
        foreach (var part in _parts)
        {
            if (builder.Length > 0)
            {
                builder.Append('&');
            }

            builder.Append(WebEscaper.EscapeForm(part.Name)).Append('=')
                .Append(WebEscaper.EscapeForm(Encoding.UTF8.GetString(part.Contents)));
        }
        return Encoding.UTF8.GetBytes(builder.ToString());
    }

    private byte[] EncodeMultipart()
    {
        using var stream = new MemoryStream();
        foreach (var part in _parts)
        {
            var head = new StringBuilder("--").Append(_boundary).Append("\r\n")
                .Append("Content-Disposition: form-data; name=\"").Append(QuoteSafe(part.Name)).Append('"');
            if (part.FileName is null)
            {
                head.Append("\r\nContent-Type: text/plain; charset=utf-8");
            }
            else
            {
                head.Append("; filename=\"").Append(QuoteSafe(part.FileName)).Append('"')
                    .Append("\r\nContent-Type: ").Append(part.MimeType);
            }
            head.Append("\r\n\r\n");
            stream.Write(Encoding.UTF8.GetBytes(head.ToString()));
            stream.Write(part.Contents);
            stream.Write("\r\n"u8);
        }
        stream.Write(Encoding.UTF8.GetBytes("--" + _boundary + "--\r\n"));
        return stream.ToArray();
    }

    // Names go inside a quoted header parameter: quotes and line breaks are percent-escaped.
    private static string QuoteSafe(string name) =>
        name.Replace("\"", "%22", StringComparison.Ordinal)
            .Replace("\r", "%0D", StringComparison.Ordinal)
            .Replace("\n", "%0A", StringComparison.Ordinal);

    private sealed record Part(string Name, byte[] Contents, string? FileName, string? MimeType);
}
