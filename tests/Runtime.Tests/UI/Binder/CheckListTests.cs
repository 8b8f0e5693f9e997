/*
 * Checks a scrolling list that reuses a small set of items and places only those for the lines in
 * view. ListRig supplies the list, its pane, the content and a template; Init has to come before
 * SetItems for items to appear. Tests then move the content, directly or through the pane, and
 * read which indices are placed, at which offsets and after how many updates. With a spacing of
 * 10, a cell takes 110 × 60 and the view is 400 × 300.
 */
using System.Numerics;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Binder;

[Collection(ProcessStateCollection.Name)]
public sealed class CheckListPlacesOnlyTheLinesInView : EngineTestBase
{
    /// <summary>
    /// Items not in use are parked at this offset, far outside the view, and not deactivated.
    /// </summary>
    private static readonly Vector2 Hidden = new(99999, 99999);

    [Fact]
    public void TheContentSizeAddsTheMainAxisPaddingOnBothAxes()
    {
        var rig = new ListRig(crossCount: 3, spacing: new Vector2(10, 10), padding: new Vector2(20, 20));
        rig.Init();

        rig.List.SetItems(7);

        // Seven items in three columns need three lines. The width is 3 × 110 − 10 + 40 = 360 and
        // the height 3 × 60 − 10 + 40 = 210, the 40 being padding.
        Assert.Equal(new Vector2(360, 210), rig.Content.SizeAdjust);
    }

    [Fact]
    public void ItKeepsNTimesTheVisibleLinesPlusTwoItemsUnderTheContent()
    {
        var rig = new ListRig(crossCount: 3, spacing: new Vector2(10, 10));
        rig.Init();

        // A 300-high view shows 300 / 60 = 5 lines, and with two spare ones that makes 21 items
        // for three columns.
        Assert.Equal(3 * (5 + 2), rig.List.CachedItems.Count);
        Assert.All(rig.List.CachedItems, item => Assert.Same(rig.Content.Owner, item.Owner.Parent));
        Assert.All(rig.List.CachedItems, item => Assert.Equal((Hidden, new Vector2(0, 1)), (item.AnchorOffset, item.Pivot)));
    }

    [Theory]
    [InlineData(125f, 2, 8)]
    [InlineData(-130f, 0, 6)]
    [InlineData(0f, 0, 5)]
    public void TheLinesInViewFollowTheContentAndAPullDownPinsThemToTheStart(float contentY, int first, int last)
    {
        var rig = new ListRig(spacing: new Vector2(0, 10));
        rig.Init();
        rig.Content.AnchorOffset = new Vector2(0, contentY);

        rig.List.SetItems(100, setPosition: false);

        Assert.Equal(Enumerable.Range(first, last - first + 1), rig.PlacedIndices());
        Assert.Equal(new Vector2(0, -60 * 3), rig.Placed[first + 3].AnchorOffset - rig.Placed[first].AnchorOffset);
    }

    [Fact]
    public void AScrollThatKeepsTheLineRangeSkipsTheRePlacement()
    {
        var rig = new ListRig(spacing: new Vector2(0, 10));
        rig.Init();
        rig.Content.AnchorOffset = new Vector2(0, 65);
        rig.List.SetItems(100, setPosition: false);
        var updates = rig.Updates;

        // Scrolled through the pane, which raises its change event.
        rig.Pane.VerticalPosition = 1 - (70f / (5990 - 300));
        Assert.Equal(70f, rig.Content.AnchorOffset.Y, 2);
        Assert.Equal(updates, rig.Updates);

        rig.Pane.VerticalPosition = 1 - (125f / (5990 - 300));
        Assert.Equal(updates + 7, rig.Updates);
        Assert.Equal(Enumerable.Range(2, 7), rig.PlacedIndices());

        updates = rig.Updates;
        // RefreshData updates the placed lines even though the range is unchanged, which is how
        // changed data gets shown without scrolling.
        rig.List.RefreshData();
        Assert.Equal(updates + 7, rig.Updates);
    }

    [Fact]
    public void SetItemsZeroHidesEveryItem()
    {
        var rig = new ListRig();
        rig.Init();
        rig.List.SetItems(20);

        rig.List.SetItems(0);

        Assert.Empty(rig.List.VisibleItems);
        Assert.All(rig.List.CachedItems, item => Assert.Equal(Hidden, item.AnchorOffset));
    }

    [Fact]
    public void CentringAHorizontalListOfThreeRowsAndSixItemsUsesTwoColumns()
    {
        var rig = new ListRig(horizontal: true, crossCount: 3, spacing: new Vector2(10, 10));
        rig.List.childAlign = EChildAlign.middlecenter;
        rig.Init();

        rig.List.SetItems(6);

        // Four columns fit (400 / 110 rounds to 4), two are used: ox = (400 − 2 × 110) / 2, oy = −(300 − 3 × 60) / 2.
        Assert.Equal(new Vector2(90, -60), rig.Placed[0].AnchorOffset);
        // A horizontal list fills a column before starting the next: index 4 is column 4 / 3 = 1
        // and row 4 % 3 = 1.
        Assert.Equal(new Vector2(90 + 110, -60 - 60), rig.Placed[4].AnchorOffset);
        Assert.Equal(new Vector2(90 + 110, -60 - 120), rig.Placed[5].AnchorOffset);
    }

    [Fact]
    public void SetPositionOnAVerticalListCountsFromTheTop()
    {
        var rig = new ListRig(spacing: new Vector2(0, 10));
        rig.Init();
        rig.List.SetItems(100);

        rig.List.SetPosition(0.25f);

        // The pane counts from the bottom, so a quarter of the way down is 1 − 0.25.
        Assert.Equal(0.75f, rig.Pane.VerticalPosition, 3);
    }

    [Fact]
    public void WithoutATemplateNothingIsPlaced()
    {
        var rig = new ListRig();
        rig.List.TestSetCount();

        Assert.Empty(rig.List.CachedItems);
        Assert.Empty(rig.List.VisibleItems);
    }

    [Fact]
    public void ScrollingWithinALineAllocatesNothingOnceWarm()
    {
        var rig = new ListRig(spacing: new Vector2(0, 10));
        // The static lambda cannot capture anything, so the callback itself brings no closure into
        // the measurement.
        rig.List.InitItem(rig.Template, static (item, index) => item.Owner.GetComponent<UIParams>()!.IntParam = index);
        rig.List.SetItems(10_000);
        var span = (10_000 * 60) - 10 - 300;
        for (var warm = 0; warm < 3; warm++)
        {
            rig.Pane.VerticalPosition = 1 - ((6000 + warm) / (float)span);
            Step();
        }

        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                rig.Pane.VerticalPosition = 1 - ((6000 + (i % 2 == 0 ? 5f : 10f)) / span);
            }
        }));
    }
}
