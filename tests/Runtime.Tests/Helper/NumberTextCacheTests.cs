using Tu.Framework.Tests.Support;
using Tu.Helper;
namespace Tu.Framework.Tests.Helper;

public sealed class NumberTextCacheGivesGoldenTexts
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-17, "-17")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void IntTexts(int value, string expected)
    {
        // German formatting writes a decimal comma and groups with dots, so a conversion that
        // followed the current culture would show up in the expected texts.
        using var culture = new CultureScope("de-DE");
        var cache = new NumberTextCache();

        Assert.Equal(expected, cache.ToStringNoGC(value));
        // The second call has to return the same string instance, which proves a cache hit and not
        // just equal text.
        Assert.Same(cache.ToStringNoGC(value), cache.ToStringNoGC(value));
    }

    /// <summary>
    /// Midpoints go to the even digit: 0.5 gives "0", 2.5 gives "2", and -3.75 with one place gives
    /// "-3.8".
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, "1.5")]
    [InlineData(1.25f, 2, "1.25")]
    [InlineData(-3.75f, 1, "-3.8")]
    [InlineData(0.5f, 0, "0")]
    [InlineData(2.5f, 0, "2")]
    [InlineData(12345.678f, 3, "12345.678")]
    [InlineData(0.123456789f, 5, "0.12346")]
    [InlineData(1.5f, 7, "1.5000000")]
    public void FloatTexts(float value, int places, string expected)
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal(expected, new NumberTextCache().ToStringNoGC(value, places));
    }

    [Theory]
    [InlineData(1.5, 1, "1.5")]
    [InlineData(15.0, 0, "15")]
    [InlineData(-1234.5678, 2, "-1234.57")]
    [InlineData(0.1, 8, "0.10000000")]
    public void DoubleTexts(double value, int places, string expected)
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal(expected, new NumberTextCache().ToStringNoGC(value, places));
    }

    /// <summary>
    /// With one place, 1.25 is midway between 1.2 and 1.3 and rounds to the even digit, so it meets
    /// 1.2 in one entry whichever of the two comes first.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 1.2f, "1.2")]
    [InlineData(1.2f, 1.25f, "1.2")]
    [InlineData(0.25f, 0.2f, "0.2")]
    public void FloatsThatRoundToOneKeyShareTheFirstText(float first, float second, string firstText)
    {
        var cache = new NumberTextCache();

        Assert.Equal(firstText, cache.ToStringNoGC(first, 1));

        Assert.Equal(firstText, cache.ToStringNoGC(second, 1));
        Assert.Equal(1, cache.FloatCount);
    }

    /// <summary>
    /// Scaled by their places, 1.5 with one place and 15.0 with none both become 15. The key must
    /// therefore hold the places too, or the second call would return "1.5".
    /// </summary>
    [Fact]
    public void DoubleKeysTellDecimalPlacesApart()
    {
        var cache = new NumberTextCache();

        Assert.Equal("1.5", cache.ToStringNoGC(1.5, 1));
        Assert.Equal("15", cache.ToStringNoGC(15.0, 0));
        Assert.Equal(2, cache.DoubleCount);
    }

    /// <summary>
    /// NaN and infinity have no integer form, and 3e9 scaled by ten is far beyond the int range.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(3e9f, "3000000000.0")]
    public void FloatsWithoutAnIntKeyBypassTheCache(float value, string expected)
    {
        var cache = new NumberTextCache();
        // One ordinary entry is stored first, so the final count of 1 shows that the bypass
        // neither adds an entry nor drops one.
        cache.ToStringNoGC(0f, 1);

        Assert.Equal(expected, cache.ToStringNoGC(value, 1));
        Assert.Equal(1, cache.FloatCount);
    }

    [Fact]
    public void FloatsWithSixOrMorePlacesBypassTheCache()
    {
        var cache = new NumberTextCache();

        Assert.Equal("0.1250000", cache.ToStringNoGC(0.125f, 7));

        Assert.Equal(0, cache.FloatCount);
    }

    [Fact]
    public void NegativeDecimalPlacesAreRefused()
    {
        var cache = new NumberTextCache();

        Assert.Equal("decimalPlaces", Assert.Throws<ArgumentOutOfRangeException>(() => cache.ToStringNoGC(1f, -1)).ParamName);
        Assert.Equal("decimalPlaces", Assert.Throws<ArgumentOutOfRangeException>(() => cache.ToStringNoGC(1.0, -1)).ParamName);
    }
}

public sealed class NumberTextCacheStaysBounded
{
    [Fact]
    public void IntCacheIsHalvedOnTheMissAfter201Entries()
    {
        var cache = new NumberTextCache();
        for (var i = 0; i < 201; i++)
        {
            cache.ToStringNoGC(i);
        }

        Assert.Equal(201, cache.IntCount);
        // A hit on a store of 201 entries must not trim it; only a miss does.
        cache.ToStringNoGC(5);
        Assert.Equal(201, cache.IntCount);

        Assert.Equal("1000", cache.ToStringNoGC(1000));

        // The miss drops 100 of the 201 entries and then adds its own: 201 - 100 + 1 = 102.
        Assert.Equal(102, cache.IntCount);
    }

    [Fact]
    public void DoubleCacheIsHalvedOnTheMissAfter201Entries()
    {
        var cache = new NumberTextCache();
        // The 202nd distinct value is the miss that finds 201 entries, so the trim happens inside
        // the loop.
        for (var i = 0; i < 202; i++)
        {
            cache.ToStringNoGC(i + 0.5, 1);
        }

        Assert.Equal(102, cache.DoubleCount);
    }

    [Fact]
    public void FloatCacheIsEmptiedOnTheMissAt1000Entries()
    {
        var cache = new NumberTextCache();
        for (var i = 0; i < 1000; i++)
        {
            // An int argument binds to the float overload, because float converts implicitly to
            // double and is the better match.
            cache.ToStringNoGC(i, 0);
        }

        Assert.Equal(1000, cache.FloatCount);

        Assert.Equal("-1", cache.ToStringNoGC(-1f, 0));

        // Unlike the int and double stores, this one is emptied completely, leaving just the entry
        // for -1.
        Assert.Equal(1, cache.FloatCount);
    }

    [Fact]
    public void SharedBuilderFormatsAndConcatenatesWithTheInvariantCulture()
    {
        using var culture = new CultureScope("de-DE");
        var cache = new NumberTextCache();

        Assert.Equal("hp 1.5/2", cache.FormatNoGC("hp {0}/{1}", [1.5, 2]));
        // A null part adds nothing to the text. Running three calls on one cache also shows that
        // no text is carried over from the call before.
        Assert.Equal("a1.25b", cache.ConcatNoGC(["a", 1.25, null, "b"]));
        Assert.Equal("x", cache.FormatNoGC("x", []));
    }
}

[Collection(ProcessStateCollection.Name)]
public sealed class StringHelperNoGCFacadeUsesItsCache
{
    [Fact]
    public void StaticConversionsGoToTheInstalledCache()
    {
        var previous = StringHelper.Cache;
        var cache = new NumberTextCache();
        StringHelper.Cache = cache;
        try
        {
            Assert.Equal("7", StringHelper.ToStringNoGC(7));
            Assert.Equal("0.5", StringHelper.ToStringNoGC(0.5f));
            // Without a places argument the double is cut to one decimal place, and the midpoint
            // 0.25 goes to the even digit 2.
            Assert.Equal("0.2", StringHelper.ToStringNoGC(0.25));
            Assert.Equal("1-2", StringHelper.FormatNoGC("{0}-{1}", 1, 2));
            Assert.Equal("12", StringHelper.ConcatNoGC(1, 2));
            // Only the three single conversions left entries; formatting and concatenating 1 and 2
            // did not touch the int store.
            Assert.Equal((1, 1, 1), (cache.IntCount, cache.FloatCount, cache.DoubleCount));
        }
        finally
        {
            StringHelper.Cache = previous;
        }
    }
}
