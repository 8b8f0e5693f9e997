/*
 * Checks the content type and the exact body bytes that WebForm produces. A form with only text
 * fields is URL-encoded, and adding a binary part turns the whole form into multipart, including
 * fields added earlier.
 */
using System.Text;
using Tu.Engine.Web;

namespace Tu.Engine.Tests.Web;

public sealed class WebFormEncodesItsOwnBody
{
    [Fact]
    public void TextFieldsAreUrlEncodedInOrderWithPercentTwentyForSpace()
    {
        var form = new WebForm();
        form.AddField("sid", "7");
        form.AddField("version", "v1.0.0");
        form.AddField("sign", "");
        form.AddField("a b", "x&y");
        Assert.Equal("application/x-www-form-urlencoded", form.ContentType);
        // Fields keep the order in which they were added, an empty value keeps its "sign=", and
        // the ampersand inside a value is escaped so it can't split the pair.
        Assert.Equal("sid=7&version=v1.0.0&sign=&a%20b=x%26y", Encoding.ASCII.GetString(form.GetData()));
        Assert.Equal(4, form.Count);
    }

    [Fact]
    public void AnEmptyFormHasAnEmptyBody() => Assert.Empty(new WebForm().GetData());

    [Fact]
    public void AFilePartMakesItMultipartWithItsOwnBoundary()
    {
        var form = new WebForm();
        form.AddField("name", "中");
        form.AddBinaryData("up\"load", [0, 0xFF], "a\r\n.bin", "image/png");
        Assert.StartsWith("multipart/form-data; boundary=tu-", form.ContentType, StringComparison.Ordinal);
        // The boundary is generated for each form, so the expected body has to be built from the
        // one in the content type.
        var boundary = form.ContentType["multipart/form-data; boundary=".Length..];
        Assert.Matches("^tu-[0-9a-f]{24}$", boundary);

        // Quotes and line breaks in names are percent-encoded, here with upper-case hex, so they
        // can't end the header early.
        var expected = Encoding.UTF8.GetBytes(
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"name\"\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n中\r\n" +
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"up%22load\"; filename=\"a%0D%0A.bin\"\r\nContent-Type: image/png\r\n\r\n")
            .Concat(new byte[] { 0, 0xFF })
            .Concat(Encoding.ASCII.GetBytes($"\r\n--{boundary}--\r\n"));
        Assert.Equal(expected, form.GetData());

        var other = new WebForm();
        other.AddBinaryData("f", [1]);
        Assert.NotEqual(form.ContentType, other.ContentType);
    }

    [Fact]
    public void BadArgumentsAreNamed()
    {
        var form = new WebForm();
        Assert.Equal("fileName", Assert.Throws<ArgumentException>(() => form.AddBinaryData("f", [1], "")).ParamName);
        // A line break is refused in a MIME type, whereas in a file name it is escaped.
        Assert.Equal("mimeType", Assert.Throws<ArgumentException>(() => form.AddBinaryData("f", [1], "f", "a\r\nb")).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => form.AddField("f", null!)).ParamName);
    }
}
