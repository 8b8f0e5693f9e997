/*
 * Pins down how WebEscaper percent-encodes text for queries and for form bodies. Both forms must
 * agree on every listed input, with lower-case hex for each UTF-8 byte; only the space differs, so
 * it has a test of its own. A final sweep over printable ASCII fixes exactly which characters stay
 * as they are.
 */
using Tu.Engine.Web;

namespace Tu.Engine.Tests.Web;

public sealed class WebEscaperEscapesUtf8BytesWithLowerHex
{
    [Theory]
    [InlineData("&", "%26")]
    [InlineData(";", "%3b")]
    [InlineData(":", "%3a")]
    [InlineData("<", "%3c")]
    [InlineData(">", "%3e")]
    [InlineData("=", "%3d")]
    [InlineData("?", "%3f")]
    [InlineData("'", "%27")]
    [InlineData("/", "%2f")]
    [InlineData("\\", "%5c")]
    [InlineData("!", "%21")]
    [InlineData("#", "%23")]
    [InlineData("%", "%25")]
    [InlineData("+", "%2b")]
    [InlineData("$", "%24")]
    [InlineData(",", "%2c")]
    [InlineData("{", "%7b")]
    [InlineData("}", "%7d")]
    [InlineData("|", "%7c")]
    [InlineData("^", "%5e")]
    [InlineData("[", "%5b")]
    [InlineData("]", "%5d")]
    [InlineData("@", "%40")]
    [InlineData("\"", "%22")]
    [InlineData("`", "%60")]
    [InlineData("\t\n\u001f", "%09%0a%1f")]
    [InlineData("\u007f", "%7f")]
    [InlineData("é", "%c3%a9")]
    [InlineData("中", "%e4%b8%ad")]
    [InlineData("😀", "%f0%9f%98%80")]
    [InlineData("AZaz09-_.~()*", "AZaz09-_.~()*")]
    [InlineData("", "")]
    public void EscapesTheSameInQueriesAndForms(string text, string escaped)
    {
        Assert.Equal(escaped, WebEscaper.EscapeQuery(text));
        Assert.Equal(escaped, WebEscaper.EscapeForm(text));
    }

    [Fact]
    public void SpaceIsPlusInQueriesAndPercentTwentyInForms()
    {
        // A literal plus becomes %2b, so it can't be confused with the plus that stands for a
        // space.
        Assert.Equal("a+b+%2b", WebEscaper.EscapeQuery("a b +"));
        Assert.Equal("a%20b%20%2b", WebEscaper.EscapeForm("a b +"));
    }

    [Fact]
    public void EveryPrintableCharacterOutsideTheEscapedSetStays()
    {
        for (var c = '!'; c <= '~'; c++)
        {
            var text = c.ToString();
            var escaped = WebEscaper.EscapeForm(text);
            // The int cast gives the hex code of the character, and the last argument names the
            // failing character.
            Assert.True(escaped == text || escaped == "%" + ((int)c).ToString("x2"), text);
            // Checked in both directions: letters, digits and these seven marks must stay, and all
            // others must change.
            Assert.Equal(char.IsAsciiLetterOrDigit(c) || "-_.~()*".Contains(c), escaped == text);
        }
    }
}
