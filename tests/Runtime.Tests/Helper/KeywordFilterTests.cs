/*
 * Covers the keyword filter from building to replacing. A filter is first built with Init or
 * InitAsync; Find, IsBadWord, Replace and RepalaceAsync then walk the text against the built
 * keywords, comparing folded characters but reporting segments and offsets of the input as
 * written. SimpleFind is separate: it does a plain substring test on the latest list. Further
 * tests check the folding table and the static FilterKeyWords, which passes calls to a replaceable
 * Core that the test must restore.
 */
using Tu.Framework.Tests.Support;
using Tu.Helper;
namespace Tu.Framework.Tests.Helper;

public sealed class KeywordFilterMatchesNormalisedText
{
    private static KeywordFilter Built(params string[] keywords)
    {
        var filter = new KeywordFilter();
        filter.Init(keywords);
        return filter;
    }

    // keywords (comma-separated), text, matched segments ("|"-separated), Replace(text)
    [Theory]
    [InlineData("bad", "ＢＡＤ", "ＢＡＤ", "***")]
    [InlineData("bad", "Bad", "Bad", "***")]
    [InlineData("bad", "b.a.d", "b.a.d", "*****")]
    [InlineData("bad", "xbad", "bad", "x***")]
    [InlineData("bad", "b a d", "b a d", "*****")]
    [InlineData("bad", "b。a。d", "", "b。a。d")]
    [InlineData("bad", "bad! so bad", "bad", "***! so ***")]
    [InlineData("ba,bad", "ba.d", "ba", "**.d")]
    [InlineData("ab,abcd", "abcx", "", "abcx")]
    [InlineData("ab,abcd", "abx", "ab", "**x")]
    [InlineData("a.b", "a.b", "", "a.b")]
    [InlineData("#x", "#x", "", "#x")]
    [InlineData("#x", "a#x", "#x", "a**")]
    [InlineData("愛", "愛", "愛", "*")]
    [InlineData("愛", "爱", "爱", "*")]
    [InlineData("爱", "愛", "愛", "*")]
    [InlineData("爱", "我爱你", "爱", "我*你")]
    [InlineData("疊", "疊", "疊", "*")]
    [InlineData("叠", "疊", "", "疊")]
    [InlineData("迭", "疊", "", "疊")]
    [InlineData("迭", "叠", "叠", "*")]
    [InlineData("bad", "", "", "")]
    [InlineData("bad", "ba", "", "ba")]
    [InlineData("bad", "ba.", "", "ba.")]
    [InlineData("bad", "ba..", "", "ba..")]
    [InlineData("bad", "bad.", "bad", "***.")]
    [InlineData("bad", "b.a.d.", "b.a.d", "*****.")]
    [InlineData("bad", "b！a！d", "b！a！d", "*****")] // U+FF01, first of the full-width forms: folds to '!'
    [InlineData("bad", "b～a～d", "b～a～d", "*****")] // U+FF5E, last of them: folds to '~'
    [InlineData("bad", "b\uFF00a\uFF00d", "", "b\uFF00a\uFF00d")]
    [InlineData("bad", "b｟a｟d", "", "b｟a｟d")] // U+FF5F is left as it is
    [InlineData("a", "A", "A", "*")]
    [InlineData("z", "Z", "Z", "*")]
    [InlineData("z", "Ｚ", "Ｚ", "*")]
    [InlineData("bad", "b\u007Fa\u007Fd", "b\u007Fa\u007Fd", "*****")] // the last skip character
    [InlineData("bad", "b\u0080a\u0080d", "", "b\u0080a\u0080d")] // the first that is none
    [InlineData("bad", "b\uFFFFa\uFFFFd", "", "b\uFFFFa\uFFFFd")] // the last code unit folds to itself
    [InlineData("xa,xb,xc,xd,xe,xf,xg,xh,xi,xj,yq", "xq yq xj", "yq|xj", "xq ** **")] // a node's ninth and tenth edges, then the next node's
    [InlineData("xa,xb,xc,xd,xe,xf,xg,xh,xi,xj,xk,xl,xm,xn,xo,xp,xq,xr,xs,xt", "xa xh xi xp xq xt xu", "xa|xh|xi|xp|xq|xt", "** ** ** ** ** ** xu")]
    public void FindAndReplaceFollowTheWalk(string keywords, string text, string segments, string replaced)
    {
        var filter = Built(keywords.Split(','));
        var expected = segments.Length == 0 ? [] : segments.Split('|');

        // Skip characters inside a match belong to it, so b.a.d is one segment, but a trailing dot
        // does not. The walk does not fall back to a shorter keyword: with ab and abcd, abcx finds
        // nothing because the walk has gone on to c, while abx finds ab.
        Assert.Equal(expected.Length > 0, filter.Find(text, out var found));
        Assert.Equal(expected, found);
        Assert.Equal(expected.Length > 0, filter.IsBadWord(text));
        // One star stands for each input character of the segment, skipped ones included, so b.a.d
        // becomes five stars and the text keeps its length.
        Assert.Equal(replaced, filter.Replace(text));
    }

    [Fact]
    public void FindRemovesDuplicateSegmentsKeepingTheFirst()
    {
        var filter = Built("bad", "evil");

        Assert.True(filter.Find("evil bad BAD bad evil", out var found));

        // Segments are compared as written, so bad and BAD both stay although they hit the same
        // keyword. The order is that of first appearance.
        Assert.Equal(["evil", "bad", "BAD"], found);
    }

    [Fact]
    public void NullTextHasNoMatches()
    {
        var filter = Built("bad");

        // The searching methods treat null as text without a match, while the replacing ones below
        // refuse it, as they would have no text to return.
        Assert.False(filter.Find(null, out var found));
        Assert.Empty(found);
        Assert.False(filter.IsBadWord(null));
        Assert.False(filter.SimpleFind(null));
        Assert.Throws<ArgumentNullException>("text", () => filter.Replace(null!));
        Assert.Throws<ArgumentNullException>("text", () => filter.Replace(null!, (_, _, _) => "x"));
        Assert.Throws<ArgumentNullException>("replaceAction", () => filter.Replace("bad", null!));
        // The task is not awaited, so the exception must come from the call itself and not from
        // the returned task.
        Assert.Throws<ArgumentNullException>("text", () => { _ = filter.RepalaceAsync(null!); });
    }

    [Fact]
    public void ReplaceCallbackGetsInputSegmentsAndOffsets()
    {
        var filter = Built("bad");
        var calls = new List<(string Text, int Offset, int Length)>();

        var result = filter.Replace("bad b.a.d", (text, offset, length) =>
        {
            calls.Add((text, offset, length));
            return "[x]";
        });

        Assert.Equal("[x] [x]", result);
        // The callback gets the matched segment, not the whole text, with its start and length in
        // the input.
        Assert.Equal([("bad", 0, 3), ("b.a.d", 4, 5)], calls);
    }

    [Theory]
    [InlineData("", ",  and ")]
    [InlineData("X", "X, X and X")]
    [InlineData("[censored]", "[censored], [censored] and [censored]")]
    public void ReplacementsOfAnotherLengthShiftTheMatchesAfterThem(string replacement, string expected)
    {
        var filter = Built("bad");
        var calls = new List<(int Offset, int Length)>();

        var result = filter.Replace("bad, b.a.d and bad", (_, offset, length) =>
        {
            calls.Add((offset, length));
            return replacement;
        });

        Assert.Equal(expected, result);
        // Offsets refer to the input, not to the text built so far: they are the same for
        // replacements of 0, 1 and 10 characters.
        Assert.Equal([(0, 3), (5, 5), (15, 3)], calls);
    }

    [Fact]
    public void ReplaceCallbackReturningNullIsRefused()
    {
        var filter = Built("bad");

        // A null replacement is not taken as an empty one. The error names the offset of the
        // match, here 2.
        var error = Assert.Throws<InvalidOperationException>(() => filter.Replace("a bad", (_, _, _) => null!));

        Assert.Contains("offset 2", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("b<i>ad", "*<i>**")]
    [InlineData("<color=#bad>bad</color> ok", "<color=#bad>***</color> ok")]
    [InlineData("<b>good</b>", "<b>good</b>")]
    [InlineData("ba<x", "ba<x")]
    public async Task RepalaceAsyncKeepsRichTextTags(string text, string expected)
    {
        var filter = Built("bad");

        // A match may run across a tag: in b<i>ad the letters turn into stars and the tag stays.
        // Letters within a tag are not matched, as with the colour value. A < without a closing >
        // leaves ba<x unchanged.
        Assert.Equal(expected, await filter.RepalaceAsync(text));
    }

    [Fact]
    public void EmptyKeywordsPlayNoPart()
    {
        // Empty entries are passed over wherever they stand in the list, so they neither match
        // other text nor stop the real keyword from working.
        var filter = Built("", "bad", "");

        Assert.True(filter.IsBadWord("so bad"));
        Assert.False(filter.IsBadWord("good"));
    }

    [Fact]
    public void AListWithoutKeywordsBuildsAFilterThatFindsNothing()
    {
        var filter = Built();

        // An empty list still counts as a build, so searches answer with no match instead of
        // raising the not-initialised error.
        Assert.True(filter.IsInitialized);
        Assert.False(filter.IsBadWord("anything at all"));
        Assert.Equal("anything", filter.Replace("anything"));
    }
}

public sealed class KeywordFilterBuildsOnceAndPublishesWhole
{
    [Fact]
    public async Task WalkOperationsBeforeTheFirstBuildRaiseNotInitialised()
    {
        var filter = new KeywordFilter();

        Assert.False(filter.IsInitialized);
        Assert.Equal("未初始化", Assert.Throws<InvalidOperationException>(() => filter.Find("x", out _)).Message);
        Assert.Throws<InvalidOperationException>(() => filter.IsBadWord("x"));
        Assert.Throws<InvalidOperationException>(() => filter.Replace("x"));
        Assert.Throws<InvalidOperationException>(() => filter.Replace("x", (_, _, _) => ""));
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => filter.RepalaceAsync("x"));
        Assert.Equal("未初始化", error.Message);
        // SimpleFind does not use the walk, so before a build it answers false where the others
        // throw.
        Assert.False(filter.SimpleFind("x"));
    }

    [Fact]
    public void AFailedBuildLeavesNothingBehindAndALaterBuildWorks()
    {
        var filter = new KeywordFilter();

        // The valid keyword stands before the null, so a build that published its work step by
        // step would leave it behind. The checks below show that neither the walk nor SimpleFind
        // got it.
        var error = Assert.Throws<ArgumentException>(() => filter.Init(["bad", null!]));
        Assert.Equal("keyWords", error.ParamName);
        Assert.Throws<ArgumentNullException>(() => filter.Init(null!));
        Assert.Throws<ArgumentNullException>("keyWords", () => { _ = filter.InitAsync(null!); });
        Assert.False(filter.IsInitialized);
        Assert.False(filter.SimpleFind("bad"));

        // The failed attempts do not use up the one build that the walk gets.
        filter.Init(["bad"]);

        Assert.True(filter.IsBadWord("bad"));
    }

    [Fact]
    public async Task InitAsyncSplitsAtEveryCommaWithoutTrimming()
    {
        var filter = new KeywordFilter();

        // The split keeps the space, so the second keyword is a space followed by b. That is why b
        // alone is not found below but x b is.
        await filter.InitAsync("a, b");

        Assert.True(filter.IsBadWord("a"));
        Assert.False(filter.IsBadWord("b"));
        Assert.True(filter.IsBadWord("x b"));
        Assert.True(filter.SimpleFind("x b"));
        Assert.False(filter.SimpleFind("b"));
    }

    [Fact]
    public async Task ALaterListChangesOnlySimpleFind()
    {
        var filter = new KeywordFilter();
        await filter.InitAsync("bad");

        // The walk is built once and keeps the first list, while SimpleFind switches to the new
        // one. A caller who wants new keywords in Find or Replace needs a new filter.
        await filter.InitAsync("evil");

        Assert.True(filter.IsBadWord("bad"));
        Assert.False(filter.IsBadWord("evil"));
        Assert.True(filter.SimpleFind("so evil"));
        Assert.False(filter.SimpleFind("so bad"));
    }

    [Theory]
    [InlineData("Bad", false)]
    [InlineData("so bad", true)]
    [InlineData("   ", false)]
    [InlineData("x  y", false)]
    public void SimpleFindIsAPlainCaseSensitiveSubstringTest(string text, bool expected)
    {
        var filter = new KeywordFilter();
        // Blank keywords are left out, which is why texts containing two spaces are not found.
        filter.Init(["bad", "  ", ""]);

        Assert.Equal(expected, filter.SimpleFind(text));
    }

    [Fact]
    public async Task AsyncResultsResumeOnTheCallersContext()
    {
        var filter = new KeywordFilter();
        var threads = new List<int>();

        await SingleThreadContext.Run(async context =>
        {
            await filter.InitAsync("bad");
            threads.Add(Environment.CurrentManagedThreadId);
            Assert.Equal("*** day", await filter.RepalaceAsync("bad day"));
            threads.Add(Environment.CurrentManagedThreadId);
            // The context's own thread id goes in last, as the value that the two ids recorded
            // after the awaits must equal.
            threads.Add(context.ThreadId);
        });

        // Three entries mean that both awaits finished and the reference id at index 2 is there.
        Assert.Equal(3, threads.Count);
        Assert.All(threads, id => Assert.Equal(threads[2], id));
    }

    [Fact]
    public async Task CancelledInitBuildsNothing()
    {
        var filter = new KeywordFilter();

        // The token is cancelled before the call, so no build may be published. ThrowsAny also
        // accepts subclasses such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(
            () => filter.InitAsync("bad", new CancellationToken(canceled: true)));

        Assert.False(filter.IsInitialized);
    }
}

public sealed class FoldingTableKeepsItsRowsAndInvariants
{
    [Theory]
    [InlineData(0, '皚', '皑')]
    [InlineData(1, '藹', '蔼')]
    [InlineData(2, '礙', '碍')]
    [InlineData(3, '愛', '爱')]
    [InlineData(170, '叠', '迭')]
    [InlineData(172, '疊', '叠')]
    [InlineData(1270, '餘', '余')]
    [InlineData(1271, '鍊', '链')]
    [InlineData(1272, '洩', '泄')]
    public void PinnedRowsStandInTheirPlaces(int position, char traditional, char simplified)
    {
        // The columns are paired by index, so a row moved in one of them alone breaks the mapping.
        // Folding is a single step: 疊 becomes 叠 and stops there, although 叠 itself folds to 迭. So
        // the keyword 迭 matches the text 叠 but not 疊.
        Assert.Equal(traditional, FilterKeyWords.TraditionalChinese[position]);
        Assert.Equal(simplified, FilterKeyWords.SimplifiedChinese[position]);
        Assert.Equal(simplified, FilterKeyWords.TranslationChinese[traditional]);
    }

    [Fact]
    public void ColumnsHold1273PairsInRangeWithDistinctKeysAndNoSelfMaps()
    {
        var left = FilterKeyWords.TraditionalChinese;
        var right = FilterKeyWords.SimplifiedChinese;

        Assert.Equal(1273, left.Length);
        Assert.Equal(1273, right.Length);
        // Distinct keys matter because a lookup holds one value per key; with a duplicate, its
        // count would fall below 1273.
        Assert.Equal(1273, left.Distinct().Count());
        Assert.Equal(1273, FilterKeyWords.TranslationChinese.Count);
        // Joining the columns puts both through the same range check, whose two ends are included.
        Assert.All(left + right, c => Assert.InRange(c, '\u4E01', '\u9FFE'));
        Assert.All(Enumerable.Range(0, 1273), i => Assert.NotEqual(left[i], right[i]));
    }

    [Theory]
    [InlineData("說話", "说话")]
    [InlineData("國", "国")]
    [InlineData("開門", "开门")]
    public void CommonTraditionalCharactersFold(string traditional, string simplified)
    {
        var filter = new KeywordFilter();
        filter.Init([simplified]);

        // Each character of the text is folded on its own, so a keyword of two simplified
        // characters matches its traditional spelling.
        Assert.True(filter.IsBadWord(traditional));
    }
}

/// <summary>
/// Replaces the static FilterKeyWords.Core, so it belongs to the process-state collection, whose
/// tests do not run in parallel with one another.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class FilterKeyWordsFacadeUsesItsCore
{
    [Fact]
    public async Task StaticOperationsGoToTheInstalledFilter()
    {
        var previous = FilterKeyWords.Core;
        // A fresh filter is needed because one that is already built would keep its old walk and
        // ignore the list given below.
        FilterKeyWords.Core = new KeywordFilter();
        try
        {
            Assert.False(FilterKeyWords.IsInitialized);
            await FilterKeyWords.InitAsync("bad");

            Assert.True(FilterKeyWords.Find("a BAD day", out var found));
            Assert.Equal(["BAD"], found);
            Assert.Equal("a *** day", FilterKeyWords.Replace("a BAD day"));
            Assert.Equal("<b>***</b>", await FilterKeyWords.RepalaceAsync("<b>bad</b>"));
            Assert.True(FilterKeyWords.SimpleFind("bad"));
        }
        finally
        {
            // Other code in the process uses the same static, so the earlier filter goes back even
            // if an assertion fails.
            FilterKeyWords.Core = previous;
        }
    }
}
