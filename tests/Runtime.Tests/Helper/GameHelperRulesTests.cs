/*
 * Checks static helpers that depend on their arguments or on the loaded assemblies, so the tests
 * need no setup and share no state. Most cases are rows of literals fed to one call, with the edge
 * of each rule next to an ordinary value.
 */
using Tu.Helper;

namespace Tu.Framework.Tests.Helper;

/// <summary>Version texts, name input, levelling and type lookup: the pure rules of the game helpers.</summary>
public sealed class GameHelperRulesTests
{
    [Theory]
    [InlineData("v1.2.10", "1.2.9", 1)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.2", "1.3", -1)]
    [InlineData("1.2.3", "1.2.30", -27)]
    [InlineData(" v2.0.1 ", "2.0.1", 0)]
    [InlineData("1.2", "1.2.5", 0)]
    [InlineData("1.2.5", "1.2", 5)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("3", "1.9.9", 2)]
    [InlineData("2147483647", "-1", int.MaxValue)]
    public void VersionsCompareOverTheFirstVersionsPartsWithMissingPartsOfTheSecondAsZero(string a, string b, int expected)
    {
        // The result is the difference of the first unequal parts, so 3 against 30 gives -27.
        // Parts beyond the first version's are not read: 1.2 equals 1.2.5, yet the reverse gives
        // 5. A difference too big for an int stays at int.MaxValue.
        Assert.Equal(expected, GameHelper.VersionCompare(a, b));
    }

    [Theory]
    [InlineData("1.x", "1.2")]
    [InlineData("V1.2", "1.2")]
    [InlineData("1..2", "1.0.2")]
    [InlineData("", "1")]
    public void AVersionPartThatIsNotANumberIsAFormatError(string a, string b)
    {
        // A leading lower-case v is accepted, a capital V is not. An empty part, as in 1..2 or an
        // empty text, is no number either.
        Assert.Throws<FormatException>(() => GameHelper.VersionCompare(a, b));
    }

    [Theory]
    [InlineData("勇者_007", true)]
    [InlineData("Abc123", true)]
    [InlineData("~!@#$%^&*_+-=|:;,./?", true)]
    [InlineData("一龥", true)]
    [InlineData("\u9fa6", false)]
    [InlineData("a b", false)]
    [InlineData("", false)]
    [InlineData("name\n", false)]
    [InlineData("na\nme", false)]
    [InlineData("[x]", false)]
    [InlineData("é", false)]
    [InlineData("\u3000", false)]
    public void NamesAreMadeOfTheAllowedCharactersOnly(string text, bool valid)
    {
        // The whole text must match, so a trailing newline fails too. The Chinese range ends at
        // U+9FA5; the next code point is refused.
        Assert.Equal(valid, GameHelper.IsValidInput(text));
    }

    [Fact]
    public void ANullNameIsAnArgumentError()
    {
        Assert.Equal("str", Assert.Throws<ArgumentNullException>(() => GameHelper.IsValidInput(null!)).ParamName);
    }

    [Theory]
    [InlineData(300, 1, 50, 0, 3, 0)]
    [InlineData(150, 1, 0, 0, 2, 50)]
    [InlineData(999, 3, 77, 0, 3, 77)]
    [InlineData(50, 1, 0, 0, 1, 50)]
    [InlineData(99, 1, 0, 0, 1, 99)]
    [InlineData(100, 1, 0, 0, 2, 0)]
    [InlineData(300, 1, 50, 2, 2, 0)]
    [InlineData(10, 5, 3, 0, 5, 3)]
    public void LevelUpClimbsTheTableUpToTheLimit(int addExp, int level, int exp, int limit, int expectedLevel, int expectedExp)
    {
        // Limit 0 means the table's length. From level 1 with 50, adding 300 makes 350; paying 100
        // and 200 reaches level 3, the limit, and the remaining 50 is dropped. A level already at
        // or above the limit keeps its experience unchanged.
        GameHelper.LevelUp(addExp, level, exp, limit, [100, 200, 300], out var newLevel, out var newExp);
        Assert.Equal((expectedLevel, expectedExp), (newLevel, newExp));
    }

    [Fact]
    public void LevelUpNamesTheArgumentThatCannotBeRead()
    {
        Assert.Equal("currlv", Assert.Throws<ArgumentOutOfRangeException>(() => GameHelper.LevelUp(10, 0, 0, 0, [100, 200], out _, out _)).ParamName);
        // The first 100 are paid from entry 1, then level 2 is still below the limit of 3 but the
        // table has no second entry.
        var shortTable = Assert.Throws<ArgumentException>(() => GameHelper.LevelUp(1000, 1, 0, 3, [100], out _, out _));
        Assert.Equal("exps", shortTable.ParamName);
        Assert.Contains("level 2 needs entry 2", shortTable.Message, StringComparison.Ordinal);

        // The same short table is accepted when the climb ends before the missing entry is needed.
        GameHelper.LevelUp(50, 1, 0, 3, [100], out var level, out var exp);
        Assert.Equal((1, 50), (level, exp));
    }

    [Fact]
    public void TypesAreFoundByFullNameInAnyLoadedAssembly()
    {
        Assert.Equal(typeof(string), GameHelper.GetType("System.String"));
        Assert.Equal(typeof(GameHelper), GameHelper.GetType("Tu.Helper.GameHelper"));
        Assert.Equal(typeof(GameHelperRulesTests), GameHelper.GetType("Tu.Framework.Tests.Helper.GameHelperRulesTests"));
        // An unknown name gives null instead of an exception.
        Assert.Null(GameHelper.GetType("No.Such.Type"));
        Assert.Equal(typeof(List<int>), GameHelper.MakeGenericType(typeof(List<>), typeof(int)));
    }
}
