/*
 * Checks components that compute positions, rect sizes or font sizes from other rects and text.
 * The grid tests lay out children and compare their positions and the grid's own size. The size
 * follow tests share a 10 by 20 rect and refresh it by hand, except for the one that covers
 * automatic refresh. The text tests set a string and read back the font size or rect that results.
 * Many expected numbers rest on defaults that no test sets, such as a grid pitch of 100 and a font
 * size of 20.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

/// <summary>
/// Cells sit 100 apart in both directions although nothing here sets a cell size, so the expected
/// positions depend on the defaults of the grid and of newly created rects.
/// </summary>
public sealed class GridPlacesActiveChildrenFromItsCorner : WidgetTestBase
{
    /// <summary>
    /// Gives both limits the same value, so the caller's max applies whichever one the chosen
    /// alignment reads. The children are created active and in index order, which is the order the
    /// grid places them in.
    /// </summary>
    private (UIGrid Grid, UiRect[] Children) Grid(UIGrid.EUIAlign align, int count, int max)
    {
        var rect = Place("grid", 300, 300, 10, 10);
        var grid = rect.Owner.AddComponent<UIGrid>();
        grid.align = align;
        grid.maxRow = grid.maxCol = max;
        var children = new UiRect[count];
        for (var i = 0; i < count; i++)
        {
            children[i] = UiRect.CreateObject("cell" + i, rect);
        }
        return (grid, children);
    }

    private static Vector2 At(UiRect rect) => new(rect.Transform.LocalPosition.X, rect.Transform.LocalPosition.Y);

    /// <summary>
    /// Vertical alignment fills each column before starting the next. With two rows, children 0 and
    /// 1 form the first column, 2 and 3 the second, and child 4 stands alone in the third, hence X
    /// 200 and Y 0. The pivot corner sets the signs: from the bottom right, columns run towards
    /// negative X and rows towards positive Y.
    /// </summary>
    [Theory]
    [InlineData(UIGrid.EUIPivot.topLeft, 0f, 1f, 200f, 0f, 0f, -100f)]
    [InlineData(UIGrid.EUIPivot.topRight, 1f, 1f, -200f, 0f, 0f, -100f)]
    [InlineData(UIGrid.EUIPivot.bottomLeft, 0f, 0f, 200f, 0f, 0f, 100f)]
    [InlineData(UIGrid.EUIPivot.bottomRight, 1f, 0f, -200f, 0f, 0f, 100f)]
    public void FiveChildrenInTwoRowsMakeThreeColumnsGrowingAwayFromThePivotCorner(UIGrid.EUIPivot pivot, float px, float py, float fifthX, float fifthY, float secondX, float secondY)
    {
        var (grid, children) = Grid(UIGrid.EUIAlign.vertical, 5, 2);
        grid.pivotType = pivot;

        grid.RepositionNow();

        var own = grid.Owner.GetComponent<UiRect>()!;
        Assert.Equal(new Vector2(px, py), own.Pivot);
        Assert.Equal(new Vector2(300, 200), own.SizeAdjust);
        Assert.Equal(new Vector2(fifthX, fifthY), At(children[4]));
        Assert.Equal(new Vector2(secondX, secondY), At(children[1]));
        // The children take the grid's pivot too, so that a cell's position refers to the same
        // corner as the grid's own.
        Assert.All(children, c => Assert.Equal(new Vector2(px, py), c.Pivot));
        Assert.Equal(children, grid.GetChildList);
    }

    /// <summary>
    /// Three to a row puts five children in two rows. The offset of 7 is added once, ahead of the
    /// first row, so the rows start at 7 and 107 and the height is 2 × 100 + 7 = 207.
    /// </summary>
    [Fact]
    public void AHorizontalGridFillsRowsAndTheOffsetComesBeforeTheFirstRow()
    {
        var (grid, children) = Grid(UIGrid.EUIAlign.horizontal, 5, 3);
        grid.pivotType = UIGrid.EUIPivot.bottomLeft;
        grid.offset = 7;

        grid.RepositionNow();

        Assert.Equal(new Vector2(300, 207), grid.Owner.GetComponent<UiRect>()!.SizeAdjust);
        Assert.Equal([new(0, 7), new(100, 7), new(200, 7), new(0, 107), new(100, 107)], children.Select(At));
    }

    /// <summary>
    /// A limit of zero must not fail, for example by dividing by it. The limited axis gets size 0,
    /// the other keeps one cell of 100, and the children stay where they were.
    /// </summary>
    [Theory]
    [InlineData(UIGrid.EUIAlign.horizontal, 0f, 100f)]
    [InlineData(UIGrid.EUIAlign.vertical, 100f, 0f)]
    public void AZeroLimitPlacesNothing(UIGrid.EUIAlign align, float width, float height)
    {
        var (grid, children) = Grid(align, 3, 0);
        children[2].Transform.LocalPosition = new Vector3(9, 9, 0);

        grid.RepositionNow();

        Assert.Equal(new Vector2(width, height), grid.Owner.GetComponent<UiRect>()!.SizeAdjust);
        Assert.Equal(new Vector2(9, 9), At(children[2]));
    }

    /// <summary>
    /// Inactive children take up no slot. In a single column child 2 therefore lands in the second
    /// row at -100, not the third at -200, while the hidden child keeps its (55, 55). The flag
    /// requests a layout on the next frame and is cleared once that has run.
    /// </summary>
    [Fact]
    public void InactiveChildrenAreSkippedAndKeepTheirPlaceAndTheFlagLaysOutOnTheNextFrame()
    {
        var (grid, children) = Grid(UIGrid.EUIAlign.horizontal, 3, 1);
        children[1].Owner.SetActive(false);
        children[1].Transform.LocalPosition = new Vector3(55, 55, 0);
        grid.repostionNow = true;

        Step();

        Assert.False(grid.repostionNow);
        Assert.Equal([children[0], children[2]], grid.GetChildList);
        Assert.Equal(new Vector2(0, -100), At(children[2]));
        Assert.Equal(new Vector2(55, 55), At(children[1]));
    }
}

public sealed class SizeFollowSizesItsRectAfterOthers : WidgetTestBase
{
    private readonly UiRect _own;
    private readonly UISizeFollow _follow;

    /// <summary>
    /// Automatic refresh is turned off before the first frame, so the rect still measures 10 by 20
    /// when a test begins and changes only through that test's own Refresh.
    /// </summary>
    public SizeFollowSizesItsRectAfterOthers()
    {
        _own = Place("own", 0, 0, 10, 20);
        _follow = _own.Owner.AddComponent<UISizeFollow>();
        _follow.isAutoRefresh = false;
        Step();
    }

    /// <summary>
    /// Deactivates a rect only after it has been placed, so an inactive target still has a real
    /// size that a mode may count or skip. The spread builds the rects at once, in order.
    /// </summary>
    private List<UiRect> Targets(params (float W, float H, bool Active)[] shapes) =>
        [.. shapes.Select((s, i) =>
        {
            var rect = Place("t" + i, 0, 0, s.W, s.H);
            rect.Owner.SetActive(s.Active);
            return rect;
        })];

    [Fact]
    public void SingleFollowsOneTargetOnTheChosenAxes()
    {
        _follow.target = Place("target", 0, 0, 120, 40);
        _follow.isWidthFollow = true;
        _follow.spaceX = 8;

        _follow.Refresh();

        // The width is 120 + 8. The height keeps its own 20 because only the width is followed.
        Assert.Equal(new Vector2(128, 20), _own.SizeAdjust);
    }

    [Fact]
    public void MultipleSumsTheActiveTargetsWithSpacingBetweenEveryTarget()
    {
        _follow.followType = UISizeFollow.FollowType.Multiple;
        _follow.targets = Targets((100, 30, true), (100, 50, false), (100, 40, true));
        _follow.isWidthFollow = _follow.isHeightFollow = true;
        _follow.spaceX = 10;
        _follow.spaceY = 1;

        _follow.Refresh();

        // Sizes count active targets only, but gaps count every target. Three targets have two
        // gaps, so the width is 100 + 100 + 2 × 10 = 220 and the height 30 + 40 + 2 × 1 = 72.
        Assert.Equal(new Vector2(220, 72), _own.SizeAdjust);
    }

    /// <summary>
    /// The target list is left at its default. With no targets there are no gaps, and the width
    /// must come out as 0 rather than the -10 that one gap fewer than the target count would give.
    /// </summary>
    [Fact]
    public void MultipleWithAnEmptyListSizesTheFollowedAxisToZeroWithoutSpacing()
    {
        _follow.followType = UISizeFollow.FollowType.Multiple;
        _follow.isWidthFollow = true;
        _follow.spaceX = 10;

        _follow.Refresh();

        Assert.Equal(new Vector2(0, 20), _own.SizeAdjust);
    }

    /// <summary>
    /// Unlike the summing mode, this one counts inactive targets: the height of 50 comes from the
    /// hidden rect, and the width is 100 + 100 + 15 = 215. Neither follow flag is set, so the mode
    /// works without them; useOriWidth keeps the width at 10.
    /// </summary>
    [Theory]
    [InlineData(false, 215f)]
    [InlineData(true, 10f)]
    public void MaxHeightTakesTheTallestTargetAndSumsOrKeepsTheWidth(bool useOriWidth, float width)
    {
        _follow.followType = UISizeFollow.FollowType.MaxHeight;
        _follow.targets = Targets((100, 30, true), (100, 50, false));
        _follow.useOriWidth = useOriWidth;
        _follow.spaceX = 15;

        _follow.Refresh();

        Assert.Equal(new Vector2(width, 50), _own.SizeAdjust);
    }

    /// <summary>
    /// An empty list is an error in this mode: one message is logged and the size stays as it was,
    /// whereas the summing mode shrinks to zero.
    /// </summary>
    [Fact]
    public void MaxHeightWithoutTargetsLogsAndLeavesTheSize()
    {
        using var capture = EngineConsole.BeginCapture();
        _follow.followType = UISizeFollow.FollowType.MaxHeight;

        _follow.Refresh();

        Assert.Equal(new Vector2(10, 20), _own.SizeAdjust);
        Assert.Single(capture.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void AutoRefreshFollowsAfterTheUpdates()
    {
        var target = Place("target", 0, 0, 120, 40);
        _follow.target = target;
        _follow.isHeightFollow = true;
        _follow.isAutoRefresh = true;

        // The target is resized before the step, and the follower must pick the new height up
        // within that same frame.
        target.SizeAdjust = new Vector2(120, 66);
        Step();

        Assert.Equal(new Vector2(10, 66), _own.SizeAdjust);
    }
}

public sealed class TextFitsShrinkAndSizeToTheirText : WidgetTestBase
{
    [Fact]
    public void TheFontShrinksFromThirtyToTheFirstSizeThatFitsTheHeight()
    {
        var label = Label<PlainLabel>("label", 0, 0, 400, 24);
        label.FontSize = 30;
        var fit = label.Owner.AddComponent<UITextSizeFit>();

        fit.SetText("fits at 24");

        Assert.Equal((24, "fits at 24"), (label.FontSize, label.Text));

        // With more room the font returns to 30, so every fit starts again from the original size
        // and not from the 24 left by the previous one.
        label.Rect.SizeAdjust = new Vector2(400, 100);
        fit.SetText("again");
        Assert.Equal(30, label.FontSize);
    }

    /// <summary>
    /// From a starting size of 2 the search finds no size to apply, and even the text stays unset.
    /// The switch applies the Text field on the next frame and then turns itself off.
    /// </summary>
    [Fact]
    public void AStartingSizeOfTwoChangesNothingAndTheTestSwitchShowsItsTextOnce()
    {
        var small = Label<PlainLabel>("small", 0, 0, 400, 1, "before");
        small.FontSize = 2;
        small.Owner.AddComponent<UITextSizeFit>().SetText("after");
        Assert.Equal((2, "before"), (small.FontSize, small.Text));

        var label = Label<PlainLabel>("label", 0, 0, 400, 100);
        var fit = label.Owner.AddComponent<UITextSizeFit>();
        fit.Text = "switch";
        fit.IsTest = true;
        Step();
        Assert.Equal("switch", label.Text);
        Assert.False(fit.IsTest);
    }

    [Fact]
    public void TextFitSizesItsRectToThePreferredWidthAndTheFontSize()
    {
        var label = Label<PlainLabel>("label", 0, 0, 400, 100);
        var fit = Place("fit", 0, 0, 1, 1).Owner.AddComponent<WidgetKit.UITextFit>();
        fit.target = label;
        fit.widthSpace = 10;
        fit.heightSpace = 6;
        Step();

        fit.Text = "abcd";

        Assert.Equal("abcd", label.Text);
        // The height is the default font size of 20 plus 6. The width check is only meaningful
        // with a non-zero preferred width, which the last assertion confirms.
        Assert.Equal(new Vector2(10 + label.PreferredWidth, 26), fit.Owner.GetComponent<UiRect>()!.SizeAdjust);
        Assert.True(label.PreferredWidth > 0);
    }
}
