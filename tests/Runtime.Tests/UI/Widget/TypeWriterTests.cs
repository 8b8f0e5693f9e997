/*
 * Steps UITypeWriter through fixed frames and compares the label's text after each one, so that
 * rich-text tags are closed at any stage of the reveal. Write starts a text and collects one
 * string per frame, while completion callbacks add to a shared counter. Other tests call PreParse
 * directly for tag positions, or end a text early by Finish, replacement or disabling.
 */
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

/// <summary>Frames of 0.035 s: at 30 characters per second, one frame reveals 1.05 characters' worth of time.</summary>
public sealed class TypeWriterKeepsEveryPartlyRevealedTextWellFormed : WidgetTestBase
{
    private readonly PlainLabel _label;
    private readonly UITypeWriter _writer;
    private int _finished;

    public TypeWriterKeepsEveryPartlyRevealedTextWellFormed()
        : base(0.035)
    {
        _label = Label<PlainLabel>("label", 0, 0, 400, 100);
        _writer = _label.Owner.AddComponent<UITypeWriter>();
        Step();
    }

    private List<string> Write(string text, int frames)
    {
        // The returned list is zero-based: entry 2 is the text after three frames, when 3 × 1.05 =
        // 3.15 has revealed three characters.
        _writer.SetText(text, () => _finished++);
        var shown = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            Step();
            shown.Add(_label.Text);
        }
        return shown;
    }

    [Fact]
    public void ABoldTagIsClosedByAGeneratedTagAtATenthOfASecondAndByItsOwnAtFourteenHundredths()
    {
        var shown = Write("ab<b>cd</b>", 4);

        Assert.Equal("ab<b>c</b>", shown[2]);
        Assert.Equal("ab<b>cd</b>", shown[3]);
        // The fourth frame shows the whole text, yet writing ends and the callback runs only in
        // the frames after it.
        Assert.True(_writer.IsWriting);
        Assert.Equal(0, _finished);

        Step(2);
        Assert.False(_writer.IsWriting);
        Assert.Equal(1, _finished);
        Assert.Equal("ab<b>cd</b>", _label.Text);
        Step(5);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void AColourTagWithAValueIsClosedExactlyOnceWhileItsCharacterIsVisible()
    {
        var shown = Write("<color=#ff0000>x</color>y", 2);

        Assert.Equal(["<color=#ff0000>x</color>", "<color=#ff0000>x</color>y"], shown);
    }

    [Theory]
    [InlineData("a<b", new[] { "a", "a<", "a<b" })]
    [InlineData("<i><b>x</b></i>", new[] { "<i><b>x</b></i>" })]
    [InlineData("x<br/>y", new[] { "x", "x<br/>y" })]
    public void NestedSelfClosingAndUnclosedMarksRevealAsTheRulesSay(string text, string[] expected)
    {
        Assert.Equal(expected, Write(text, expected.Length));
    }

    [Fact]
    public void TheTagListNamesOpeningClosingAndSelfClosingTags()
    {
        var tags = new List<UITypeWriter.TagInfo>();

        UITypeWriter.PreParse("<color=red>a</color><quad size=3/>b<size=20 >c", tags);

        // Both indices are inclusive, from "<" to ">": "<color=red>" covers 0 to 10, "a" is 11 and
        // "</color>" starts at 12. The name ends at the first "=" or space.
        Assert.Equal(
            [("color", false, false, 0, 10), ("color", true, false, 12, 19), ("quad", false, true, 20, 33), ("size", false, false, 35, 44)],
            tags.Select(t => (t.TagName, t.IsCloseTag, t.IsSelfClose, t.StartIndex, t.EndIndex)));
    }

    [Fact]
    public void FinishShowsEverythingAndRunsTheCallbackOnce()
    {
        _writer.SetText("hello <b>world</b>", () => _finished++);
        Step();

        _writer.Finish();
        _writer.Finish();

        Assert.Equal("hello <b>world</b>", _label.Text);
        Assert.Equal(1, _finished);
        // No frame passes after Finish, so the recorded time must equal the current one exactly.
        Assert.Equal(Now, _writer.LastWriteFinishTime);
    }

    [Fact]
    public void ANewTextDropsTheOldCallbackAndDisablingDropsTheCurrentOne()
    {
        // Adding 10 makes a wrongly kept callback visible: the counter would reach 11 instead of
        // 1.
        _writer.SetText("abc", () => _finished += 10);
        Step();
        _writer.SetText("de", () => _finished++);
        Step(10);
        Assert.Equal(1, _finished);

        _writer.SetText("long text", () => _finished++);
        Step(2);
        var shown = _label.Text;
        _writer.Enabled = false;
        _writer.Enabled = true;
        // Twenty frames would be enough for all nine characters, so the unchanged text proves that
        // enabling does not resume the writing.
        Step(20);

        Assert.Equal(1, _finished);
        Assert.False(_writer.IsWriting);
        Assert.Equal(shown, _label.Text);
    }
}
