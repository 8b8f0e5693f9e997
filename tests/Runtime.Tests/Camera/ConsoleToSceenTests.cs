using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Camera;

[Collection(ProcessStateCollection.Name)]
public sealed class ConsoleToSceenKeepsTheLastLogLines : EngineTestBase
{
    private static ConsoleToSceen Open(params LogLevel[] types) => Open(null, types);

    private static ConsoleToSceen Open(SceneObject? parent, params LogLevel[] types)
    {
        var obj = new SceneObject("console");
        if (parent is not null)
        {
            obj.SetParent(parent, keepWorldPlacement: false);
        }

        obj.SetActive(false);
        var console = obj.AddComponent<ConsoleToSceen>();
        console.isOpen = true;
        console.showTypes.AddRange(types);
        obj.SetActive(true);
        return console;
    }

    /// <summary>
    /// 250 characters give 120 + 120 + 10. An exact multiple leaves no empty tail, yet an empty
    /// message still takes one empty line.
    /// </summary>
    [Theory]
    [InlineData(250, new[] { 120, 120, 10 })]
    [InlineData(240, new[] { 120, 120 })]
    [InlineData(120, new[] { 120 })]
    [InlineData(0, new[] { 0 })]
    public void LongLinesAreCutIntoPiecesOf120(int length, int[] pieces)
    {
        var console = Open(LogLevel.Info);
        var line = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + (i % 26))));

        console.Log(line, string.Empty, LogLevel.Info);

        Assert.Equal(pieces, console.Lines.Select(l => l.Length));
        Assert.Equal(line, string.Concat(console.Lines));
    }

    [Fact]
    public void MessageAndStackAreJoinedThenSplitAtLineFeeds()
    {
        var console = Open(LogLevel.Error);
        console.Log("boom", "at A\nat B", LogLevel.Error);

        // No separator is put between message and stack, so the first stack line runs on from
        // "boom".
        Assert.Equal(["boomat A", "at B"], console.Lines);
        Assert.Equal("boomat A\nat B", console.Text);
    }

    [Fact]
    public void The51stLinePushesOutTheFirst()
    {
        var console = Open(LogLevel.Info);
        for (var i = 0; i < 51; i++)
        {
            console.Log("line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Empty, LogLevel.Info);
        }

        Assert.Equal(50, console.Lines.Count);
        Assert.Equal("line 1", console.Lines[0]);
        Assert.Equal("line 50", console.Lines[^1]);
    }

    [Fact]
    public void OnlyShownTypesOfAnOpenConsoleAreTaken()
    {
        var console = Open(LogLevel.Warning);
        console.Log("info", string.Empty, LogLevel.Info);
        Assert.Empty(console.Lines);

        console.isOpen = false;
        // Warning is a shown type, so the closed state alone keeps this message out.
        console.Log("warn", string.Empty, LogLevel.Warning);
        Assert.Empty(console.Lines);
        Assert.Equal(string.Empty, console.Text);
    }

    [Fact]
    public void WhileEnabledItHearsTheEngineLogAndShowsTheLabel()
    {
        var console = Open(LogLevel.Error);
        console.fontColor = Color32.White;
        console.fontSize = 20;
        EngineConsole.Error("low fuel");
        // The label is compared after a frame has run.
        Step();

        Assert.Equal(["low fuel"], console.Lines);
        var label = console.Label!;
        Assert.Equal("low fuel", label.Text);
        Assert.Equal(Color32.White, label.Color);
        Assert.Equal(20, label.FontSize);
        Assert.Equal(Host.Screen.Width, label.Rect.Width);
        Assert.True(label.Owner.ActiveInHierarchy);

        // Disabling must both stop listening to the engine log and hide the label; the line
        // already taken stays.
        console.Enabled = false;
        EngineConsole.Error("ignored");
        Assert.Single(console.Lines);
        Assert.False(label.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void AClosedConsoleDisablesItselfWhenItWakes()
    {
        var console = new SceneObject("console").AddComponent<ConsoleToSceen>();
        Assert.False(console.Enabled);
        Assert.False(console.Label!.Owner.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLabelSitsAtTheScreensTopLeftAlsoUnderASurface(bool underSurface)
    {
        SceneObject? parent = null;
        if (underSurface)
        {
            var ui = new SceneObject("UI");
            ui.AddComponent<UiSurface>();
            var panel = UiRect.CreateObject("Panel", ui.GetComponent<UiRect>());
            panel.SizeAdjust = new Vector2(200f, 100f);
            parent = panel.Owner;
        }

        var console = Open(parent, LogLevel.Info);
        Step(2);

        var label = console.Label!;
        Assert.True(label.Owner.ActiveInHierarchy);
        Span<Vector3> corners = stackalloc Vector3[4];
        label.Rect.GetWorldCorners(corners);
        // Overlay UI space is screen pixels, y up: 10 px in from the top-left corner of the screen.
        Assert.Equal(new Vector2(10f, Host.Screen.Height - 10f), new Vector2(corners[1].X, corners[1].Y));
    }

    [Fact]
    public void TheLabelGoesWithTheConsole()
    {
        var console = Open(LogLevel.Info);
        var label = console.Label!;

        console.Owner.Destroy();
        Step();

        Assert.True(label.Owner.IsDestroyed);
    }

    [Fact]
    public void TheLabelStaysWithAConsoleKeptAfterItWokeAndGoesWithItsScene()
    {
        var kept = Open(LogLevel.Info);
        SceneManager.KeepAcrossLoads(kept.Owner);
        SceneManager.LoadScene("empty");
        Step();
        var unkept = Open(LogLevel.Info);

        EngineConsole.Info("after the load");
        Step();
        Assert.False(kept.Label!.Owner.IsDestroyed);
        Assert.EndsWith("after the load", kept.Label.Text, StringComparison.Ordinal);

        SceneManager.LoadScene("empty");
        Step();
        Assert.True(unkept.Label!.Owner.IsDestroyed);
        Assert.False(kept.Label.Owner.IsDestroyed);
    }
}
