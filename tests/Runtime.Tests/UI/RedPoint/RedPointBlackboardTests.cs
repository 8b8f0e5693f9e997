/*
 * Checks the key-value board of RedPointSystem, which holds persisted values per player and
 * temporary ones in memory. Set with isSave writes the whole board as JSON to a preference named
 * after the player key; without it the value stays in memory and hides the persisted one.
 * SetPlayerKey loads the board of that player, so the tests call it before saving or reading
 * persisted values. A restart is imitated by destroying the system, stepping a frame and asking
 * for Ins again.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.RedPoint;

[Collection(ProcessStateCollection.Name)]
public sealed class RedPointBlackboardKeepsPersistedAndTemporaryValues : UiServiceTestBase
{
    /// <summary>
    /// The name ends in the player key, so it matches only after SetPlayerKey("p1").
    /// </summary>
    private const string SaveKey = "RedPointSystem_blackBoard_p1";

    [Fact]
    public void SavingTheSameValueTwiceWritesThePreferenceOnce()
    {
        var system = RedPointSystem.Ins;
        system.SetPlayerKey("p1");

        Assert.True(system.Set("mail", 1, isSave: true));
        Assert.Equal("{\"mail\":1}", Preferences.GetString(SaveKey));
        // Overwriting the stored text with a marker exposes any further write: the second Set must
        // return false and leave the marker in place.
        Preferences.SetString(SaveKey, "untouched");

        Assert.False(system.Set("mail", 1, isSave: true));
        Assert.Equal("untouched", Preferences.GetString(SaveKey));
    }

    [Fact]
    public void ATemporaryValueHidesThePersistedOneUntilTheApplicationRestarts()
    {
        var system = RedPointSystem.Ins;
        system.SetPlayerKey("p1");
        system.Set("mail", 1, isSave: true);

        // The same key now has two values: reads give the temporary 2, while the preference keeps
        // 1.
        Assert.True(system.Set("mail", 2));

        Assert.Equal(2, system.GetInt("mail"));
        Assert.Equal("{\"mail\":1}", Preferences.GetString(SaveKey));
        system.Owner.Destroy();
        Step();
        var restarted = RedPointSystem.Ins;
        Assert.NotSame(system, restarted);
        // The new system knows no player yet; the persisted 1 becomes readable once the key is set
        // again.
        restarted.SetPlayerKey("p1");
        Assert.Equal(1, restarted.GetInt("mail"));
    }

    /// <summary>
    /// After a restart the old values come from parsed JSON, yet 1 and 0.1f must still compare
    /// equal to them or each start would write again. The type counts too: the text "1" differs
    /// from the number 1 and is saved.
    /// </summary>
    [Fact]
    public void AnUnchangedNumberIsNotWrittenAgainAfterARestart()
    {
        var system = RedPointSystem.Ins;
        system.SetPlayerKey("p1");
        system.Set("mail", 1, isSave: true);
        system.Set("rate", 0.1f, isSave: true);
        Assert.Equal("{\"mail\":1,\"rate\":0.1}", Preferences.GetString(SaveKey));
        system.Owner.Destroy();
        Step();
        var restarted = RedPointSystem.Ins;
        restarted.SetPlayerKey("p1");
        Preferences.SetString(SaveKey, "untouched");

        Assert.False(restarted.Set("mail", 1, isSave: true));
        Assert.False(restarted.Set("rate", 0.1f, isSave: true));
        Assert.Equal("untouched", Preferences.GetString(SaveKey));
        Assert.True(restarted.Set("mail", "1", isSave: true));
        Assert.Equal("{\"mail\":\"1\",\"rate\":0.1}", Preferences.GetString(SaveKey));
    }

    [Fact]
    public void ANewPlayerKeyGivesAnEmptyBoardAndItsOwnPreferenceOnFirstSave()
    {
        var system = RedPointSystem.Ins;
        system.SetPlayerKey("p1");
        system.Set("mail", 1, isSave: true);
        system.Set("seen", "yes");

        // Changing the player swaps the persisted values only. The temporary "seen" survives, and
        // no preference for p2 appears until something is saved.
        system.SetPlayerKey("p2");

        Assert.Null(system.Get("mail"));
        Assert.Equal("yes", system.GetString("seen"));
        Assert.False(Preferences.HasKey("RedPointSystem_blackBoard_p2"));
        system.Set("gift", true, isSave: true);
        Assert.Equal("{\"gift\":true}", Preferences.GetString("RedPointSystem_blackBoard_p2"));
        Assert.Equal("{\"mail\":1}", Preferences.GetString(SaveKey));
    }

    /// <summary>
    /// The default is true, so just the text that reads as false changes the answer. Words such as
    /// "yes", the number 0 and null are not read as booleans and fall back to the default.
    /// </summary>
    public static TheoryData<object?, bool> BoolTexts() => new()
    {
        { true, true },
        { "True", true },
        { "FALSE", false },
        { "tRuE", true },
        { "yes", true },
        { "1", true },
        { 0, true },
        { null, true },
    };

    [Theory]
    [MemberData(nameof(BoolTexts))]
    public void GetBoolReadsOnlyTrueAndFalseInAnyCase(object? stored, bool expected)
    {
        var system = RedPointSystem.Ins;
        system.Set("flag", stored);

        Assert.Equal(expected, system.GetBool("flag", defaultValue: true));
    }

    /// <summary>
    /// GetInt refuses what an int cannot hold exactly: a word, the fraction 2.5 and 1L &lt;&lt; 40,
    /// which is 1099511627776. GetString is more lenient and turns the float into "2.5". Temporary
    /// values need no player key.
    /// </summary>
    [Fact]
    public void ValuesOfTheWrongFormAndMissingKeysGiveTheDefault()
    {
        var system = RedPointSystem.Ins;
        system.Set("text", "many");
        system.Set("float", 2.5f);
        system.Set("big", 1L << 40);

        Assert.Equal((-1, -1, -1), (system.GetInt("text", -1), system.GetInt("float", -1), system.GetInt("big", -1)));
        Assert.Equal((2.5f, -1f), (system.GetFloat("float", -1f), system.GetFloat("text", -1f)));
        Assert.Equal(("many", "none", "2.5"), (system.GetString("text"), system.GetString("absent", "none"), system.GetString("float")));
        Assert.Null(system.Get("absent"));
    }

    [Fact]
    public void ABoardReadFromThePreferencesKeepsItsValuesReadable()
    {
        // The text must be in place before SetPlayerKey, which is the call that reads it.
        Preferences.SetString(SaveKey, "{\"mail\":3,\"rate\":0.5,\"name\":\"Ann\",\"seen\":false}");
        var system = RedPointSystem.Ins;

        system.SetPlayerKey("p1");

        Assert.Equal((3, 0.5f, "Ann", false), (system.GetInt("mail"), system.GetFloat("rate"), system.GetString("name"), system.GetBool("seen", true)));
    }

    /// <summary>
    /// The first text is malformed; the other two are valid JSON but not objects. Each logs one
    /// error and leaves an empty board that still works, and the next save replaces the bad text.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void AStoredBoardThatIsNoJsonObjectIsLoggedAndReadAsEmpty(string stored)
    {
        Preferences.SetString(SaveKey, stored);
        var system = RedPointSystem.Ins;
        using var capture = EngineConsole.BeginCapture();

        system.SetPlayerKey("p1");

        Assert.Single(capture.TextsAt(LogLevel.Error));
        Assert.Null(system.Get("mail"));
        Assert.True(system.Set("mail", 1, isSave: true));
        Assert.Equal("{\"mail\":1}", Preferences.GetString(SaveKey));
    }
}
