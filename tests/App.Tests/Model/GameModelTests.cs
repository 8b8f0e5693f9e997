/*
 * Checks that GameModel's static members give back what was written to them, both the game info
 * map and the values taken from the status reply. Because the state is process-wide and outlives a
 * test, each test sets the values it reads, and the collection keeps the class from running in
 * parallel with others, such as the start-up tests that write the same members.
 */
namespace Tu.Shell.Tests.Model;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameModelCollection
{
    public const string Name = "GameModel";
}

[Collection(GameModelCollection.Name)]
public sealed class GameModelKeepsTheStatusReply
{
    [Fact]
    public void GameInfoStartsEmptyAndAbsentKeysGiveNull()
    {
        // An earlier test may have left entries in the static map, so an empty one is installed
        // first.
        GameModel.SetGameInfo([]);
        Assert.Empty(GameModel.GameInfo);
        Assert.Null(GameModel.GetGameInfo("missing"));
    }

    [Fact]
    public void SetGameInfoReplacesTheMap()
    {
        var info = new Dictionary<string, string> { ["zone"] = "3" };
        GameModel.SetGameInfo(info);
        // The map is kept by reference, not copied. Lookup follows this dictionary's
        // case-sensitive keys, so "Zone" misses "zone".
        Assert.Same(info, GameModel.GameInfo);
        Assert.Equal("3", GameModel.GetGameInfo("zone"));
        Assert.Null(GameModel.GetGameInfo("Zone"));
        Assert.Equal("info", Assert.Throws<ArgumentNullException>(() => GameModel.SetGameInfo(null!)).ParamName);
    }

    [Fact]
    public void ReplyValuesAreKeptAsWritten()
    {
        // The cast mimics a number from a reply. -1 is stop and sorts below normal (0), as does
        // noconfig (-2), so a "less than normal" test catches both.
        GameModel.ServerStatus = (EServerStatus)(-1);
        GameModel.Message = "维护中";
        GameModel.HotUpdate = 1;
        GameModel.NoticeContent = "notice";
        Assert.Equal(EServerStatus.stop, GameModel.ServerStatus);
        Assert.True(GameModel.ServerStatus < EServerStatus.normal);
        Assert.Equal("维护中", GameModel.Message);
        Assert.Equal(1, GameModel.HotUpdate);
        Assert.Equal("notice", GameModel.NoticeContent);
        Assert.Equal(-2, (int)EServerStatus.noconfig);
        Assert.Equal(0, (int)EServerStatus.normal);
        // Puts the shared status back to normal for whatever runs next.
        GameModel.ServerStatus = EServerStatus.normal;
    }
}
