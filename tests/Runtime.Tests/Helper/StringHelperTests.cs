using Tu.Helper;

namespace Tu.Framework.Tests.Helper;

public sealed class StringHelperParsesTolerantly
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData(" 12 ", 12)]
    public void AsIntReadsSignedDecimals(string? text, int expected)
    {
        // The scope is disposed at the end of the test, so the changed culture does not reach
        // later tests.
        using var culture = new CultureScope("de-DE");

        Assert.Equal(expected, StringHelper.AsInt(text));
    }

    /// <summary>
    /// The rows are trailing letters, a fraction, and int.MaxValue + 1, which overflows.
    /// </summary>
    [Theory]
    [InlineData("12a")]
    [InlineData("1.5")]
    [InlineData("2147483648")]
    public void AsIntRaisesOnTextItCannotRead(string text)
    {
        // Assert.Throws accepts one exact type, and these rows may raise either of two, so the
        // exception is recorded and tested by pattern.
        var error = Record.Exception(() => StringHelper.AsInt(text));

        Assert.True(error is FormatException or OverflowException, error?.GetType().Name ?? "no error");
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    public void AsBoolReadsFlags(string? text, bool expected) => Assert.Equal(expected, StringHelper.AsBool(text));

    /// <summary>
    /// A number other than 0 or 1 is not taken as true: "2" raises just as a word does.
    /// </summary>
    [Theory]
    [InlineData("yes")]
    [InlineData("2")]
    public void AsBoolRaisesOnOtherText(string text) => Assert.Throws<FormatException>(() => StringHelper.AsBool(text));

    [Fact]
    public void AsEnumNamesMembersCaseSensitively()
    {
        Assert.Equal(ELangauge.english, StringHelper.AsEnum<ELangauge>("english"));
        Assert.Throws<ArgumentException>(() => StringHelper.AsEnum<ELangauge>("English"));
    }

    /// <summary>
    /// Ordinal comparison folds case one character at a time, so ß never equals SS. Two nulls are
    /// equal, and a null differs from a text.
    /// </summary>
    [Theory]
    [InlineData("abc", "ABC", true)]
    [InlineData(null, null, true)]
    [InlineData("abc", null, false)]
    [InlineData("straße", "STRASSE", false)]
    public void EqualsNoCaseIsOrdinal(string? a, string? b, bool expected) =>
        Assert.Equal(expected, StringHelper.EqualsNoCase(a, b));

    [Fact]
    public void ToDateTimeUsesTheInvariantCulture()
    {
        using var culture = new CultureScope("de-DE");

        // Month comes first in the invariant culture, giving 1 March. Reading by de-DE would give
        // 3 January.
        Assert.Equal(new DateTime(2024, 3, 1, 8, 30, 0), StringHelper.ToDateTime("03/01/2024 08:30:00"));
        Assert.Throws<FormatException>(() => StringHelper.ToDateTime("not a date"));
    }
}

public sealed class StringHelperConvertsTextAndBytes
{
    [Theory]
    [InlineData("0aFF", "0AFF")]
    [InlineData("", "")]
    [InlineData("00017f80", "00017F80")]
    public void HexToBytesReadsPairsInEitherCase(string hex, string expectedHex) =>
        Assert.Equal(Convert.FromHexString(expectedHex), StringHelper.HexToBytes(hex));

    /// <summary>
    /// Three digits leave a half byte at the end, so the length is refused with the offending text
    /// in the message.
    /// </summary>
    [Fact]
    public void HexToBytesRefusesAnOddNumberOfDigits()
    {
        var error = Assert.Throws<ArgumentException>(() => StringHelper.HexToBytes("abc"));

        Assert.StartsWith("The binary key cannot have an odd number of digits: abc", error.Message, StringComparison.Ordinal);
        Assert.Equal("hexString", error.ParamName);
    }

    /// <summary>
    /// Each text has two characters, so it passes the even-length rule and has to fail on a
    /// character. Signs and spaces, which number parsers may tolerate, count as non-digits.
    /// </summary>
    [Theory]
    [InlineData("0g")]
    [InlineData(" a")]
    [InlineData("+1")]
    public void HexToBytesRefusesNonDigits(string hex) => Assert.Throws<FormatException>(() => StringHelper.HexToBytes(hex));

    [Fact]
    public void TextToBytes()
    {
        // 你 takes three bytes in UTF-8, E4 BD A0, and the letter a adds 61 in front.
        Assert.Equal(Convert.FromHexString("E4BDA0"), StringHelper.ToUtf8("你"));
        Assert.Equal(Convert.FromHexString("61E4BDA0"), StringHelper.ToByteArray("a你"));
        Assert.Equal(Convert.FromHexString("61E4BDA0"), StringHelper.ToBytes("a你").ToArray());
    }

    /// <summary>
    /// In the C# source "\\n" is a backslash followed by the letter n. That pair becomes one line
    /// feed, while a backslash before another letter stays.
    /// </summary>
    [Theory]
    [InlineData("a\\nb", "a\nb")]
    [InlineData("\\n\\n", "\n\n")]
    [InlineData("a\\b", "a\\b")]
    public void ToEnterLineTurnsEscapesIntoLineFeeds(string text, string expected) =>
        Assert.Equal(expected, StringHelper.ToEnterLine(text));

    [Fact]
    public void FmtFormatsWithTheInvariantCulture()
    {
        using var culture = new CultureScope("de-DE");

        // With de-DE formatting the number would come out as 1,5.
        Assert.Equal("1.5 x", StringHelper.Fmt("{0} {1}", 1.5, "x"));
    }
}

public sealed class StringHelperRendersListsForLogs
{
    [Fact]
    public void ListToStringPutsACommaAfterEveryItem()
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal("1,2,3,", StringHelper.ListToString(new List<int> { 1, 2, 3 }));
        // A null item renders as nothing but still gets its comma, hence the two commas in a row.
        Assert.Equal("0.5,,x,", StringHelper.ListToString(new List<object?> { 0.5, null, "x" }));
        Assert.Equal("", StringHelper.ListToString(new List<int>()));
        Assert.Throws<ArgumentNullException>(() => StringHelper.ListToString<int>(null!));
    }

    [Fact]
    public void ArrayToStringBracketsAndJoins()
    {
        Assert.Equal(" [1, 2, 3]", StringHelper.ArrayToString(new[] { 1, 2, 3 }));
        // A null element leaves an empty place between separators, and the leading space before
        // the bracket is part of the format.
        Assert.Equal(" [a, , b]", StringHelper.ArrayToString(new[] { "a", null, "b" }));
        Assert.Equal(" []", StringHelper.ArrayToString(Array.Empty<int>()));
        Assert.Equal("", StringHelper.ArrayToString<int>(null));
    }

    /// <summary>
    /// An index equal to the length is allowed when count is 0: for three items, (3, 0) gives empty
    /// brackets.
    /// </summary>
    [Theory]
    [InlineData(0, 2, " [1, 2]")]
    [InlineData(1, 2, " [2, 3]")]
    [InlineData(2, 1, " [3]")]
    [InlineData(3, 0, " []")]
    public void ArrayToStringOverARange(int index, int count, string expected) =>
        Assert.Equal(expected, StringHelper.ArrayToString(new[] { 1, 2, 3 }, index, count));

    /// <summary>
    /// The error names the argument at fault: index 4 is past the length 3, while (2, 2) has a
    /// valid index but ends at 4, so count is blamed.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, "index")]
    [InlineData(4, 0, "index")]
    [InlineData(2, 2, "count")]
    [InlineData(0, -1, "count")]
    public void ArrayToStringRefusesARangeOutsideTheArray(int index, int count, string argument)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => StringHelper.ArrayToString(new[] { 1, 2, 3 }, index, count));

        Assert.Equal(argument, error.ParamName);
    }
}
