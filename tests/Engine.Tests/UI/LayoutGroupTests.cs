/*
 * Checks how RowLayout, ColumnLayout and CellLayout size and place child rectangles. The row and
 * column tests make children with Child, whose LayoutHints state the sizes they ask for; a scene
 * Step then runs the layout, and TopLeftIn turns the result into distances from the parent's
 * top-left corner. A changed width, a new child or a deactivated one is picked up on the next
 * Step. Outside a scene, LayoutPass.RunNow does the work on request.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Tests.Support;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class LayoutGroupsPlaceTheirChildren : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The default flexibleWidth of -1 claims no share of spare room, so such a child stays at its
    /// preferred width.
    /// </summary>
    private static UiRect Child(UiRect parent, string name, float minWidth, float preferredWidth, float preferredHeight, float flexibleWidth = -1)
    {
        var rect = UiRect.CreateObject(name, parent);
        var hints = UiScene.Add<LayoutHints>(rect);
        hints.MinWidth = minWidth;
        hints.PreferredWidth = preferredWidth;
        hints.PreferredHeight = preferredHeight;
        hints.FlexibleWidth = flexibleWidth;
        return rect;
    }

    /// <summary>Left and top edges of a child in its parent's box, measured from the parent's top-left corner.</summary>
    private static Vector2 TopLeftIn(UiRect parent, UiRect child)
    {
        var p = parent.Box;
        var c = child.Box;
        var local = child.Transform.LocalPosition;
        // The boxes are relative to their own pivots and LocalPosition is the child's pivot in the
        // parent's space, so this holds for a direct child without rotation or scale. Subtracting
        // from p.YMax turns upward Y into a distance down from the top.
        return new Vector2(local.X + c.X - p.X, p.YMax - (local.Y + c.YMax));
    }

    [Fact]
    public void ARowPlacesPreferredWidthsLeftToRightWithPaddingAndSpacing()
    {
        var row = UiScene.Box(_scene.Root, "row", Vector2.Zero, new Vector2(400, 100));
        var layout = UiScene.Add<RowLayout>(row);
        layout.Padding = new Insets(5, 5, 5, 5);
        layout.Spacing = 10;
        var a = Child(row, "a", 0, 50, 30);
        var b = Child(row, "b", 0, 100, 30);
        var c = Child(row, "c", 0, 150, 30);
        _scene.Step();

        Assert.Equal(new Vector2(5, 5), TopLeftIn(row, a));
        // 5 + 50 + 10 = 65, then 65 + 100 + 10 = 175. The row is 400 wide and needs 330, but the
        // children get none of the spare room because none is flexible.
        Assert.Equal(new Vector2(65, 5), TopLeftIn(row, b));
        Assert.Equal(new Vector2(175, 5), TopLeftIn(row, c));
        Assert.Equal(new Vector2(150, 30), c.Size);
        Assert.Equal(330, layout.GetPreferredSize(LayoutAxis.X));
        Assert.Equal(40, layout.GetPreferredSize(LayoutAxis.Y));
    }

    [Theory]
    [InlineData(BoxAlign.TopLeft, 5, 5)]
    [InlineData(BoxAlign.Center, 30, 35)]
    [InlineData(BoxAlign.BottomRight, 55, 65)]
    public void ChildAlignPlacesTheLeftoverSpace(BoxAlign align, float firstLeft, float top)
    {
        var row = UiScene.Box(_scene.Root, "row", Vector2.Zero, new Vector2(200, 100));
        var layout = UiScene.Add<RowLayout>(row);
        layout.Padding = Insets.All(5);
        layout.ChildAlign = align;
        var a = Child(row, "a", 0, 70, 30);
        Child(row, "b", 0, 70, 30);
        _scene.Step();
        // Inside the padding there is 190 by 90; the children take 140 by 30, so 50 and 60 remain.
        // Center shifts them by half, BottomRight by all of it, on top of the padding of 5.
        Assert.Equal(new Vector2(firstLeft, top), TopLeftIn(row, a));
    }

    [Fact]
    public void RoomIsSharedByFlexibleSizesAndShortRoomShrinksTowardMinimums()
    {
        var row = UiScene.Box(_scene.Root, "row", Vector2.Zero, new Vector2(400, 50));
        UiScene.Add<RowLayout>(row);
        var a = Child(row, "a", 20, 100, 10, flexibleWidth: 1);
        var b = Child(row, "b", 20, 100, 10, flexibleWidth: 3);
        var c = Child(row, "c", 20, 100, 10);
        _scene.Step();
        // The children prefer 300 of 400, and the spare 100 is split 1 to 3: 25 for a, 75 for b.
        Assert.Equal(125, a.Width);
        Assert.Equal(175, b.Width);
        Assert.Equal(100, c.Width);

        row.SetWidth(150);
        _scene.Step();
        // A width of 150 lies between the minimums, 60 in all, and the preferred 300. The children
        // get the same part of their range, (150 - 60) / (300 - 60) = 0.375, so 20 + 0.375 × 80 =
        // 50; flexible weights play no part.
        Assert.Equal(50, a.Width);
        Assert.Equal(50, b.Width);
        Assert.Equal(new Vector2(100, 0), TopLeftIn(row, c));
    }

    [Fact]
    public void AColumnWithAFitterGrowsToItsContentAndNoticesNewChildren()
    {
        var column = UiScene.Box(_scene.Root, "column", Vector2.Zero, new Vector2(200, 10), pivot: new Vector2(0.5f, 1));
        var layout = UiScene.Add<ColumnLayout>(column);
        layout.Padding = new Insets(0, 0, 10, 10);
        layout.Spacing = 4;
        layout.ExpandChildWidth = true;
        UiScene.Add<FitToContent>(column).Vertical = FitMode.Preferred;
        var first = Child(column, "first", 0, 10, 40);
        Child(column, "second", 0, 10, 60);
        _scene.Step();
        // 10 + 40 + 4 + 60 + 10 = 124. A third child adds its 20 and a gap of 4, and takes both
        // away again when inactive.
        Assert.Equal(124, column.Height);
        Assert.Equal(200, first.Width);
        Assert.Equal(new Vector2(0, 10), TopLeftIn(column, first));

        var third = Child(column, "third", 0, 10, 20);
        _scene.Step();
        Assert.Equal(148, column.Height);
        Assert.Equal(new Vector2(0, 118), TopLeftIn(column, third));

        third.Owner.SetActive(false);
        _scene.Step();
        Assert.Equal(124, column.Height);
    }

    [Fact]
    public void ACellLayoutFillsRowsOfEqualCells()
    {
        var grid = UiScene.Box(_scene.Root, "grid", Vector2.Zero, new Vector2(300, 300));
        var layout = UiScene.Add<CellLayout>(grid);
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 10);
        layout.Limit = CellLimit.Columns;
        layout.LimitCount = 2;
        var cells = new UiRect[5];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = UiRect.CreateObject("cell" + i, grid);
        }

        _scene.Step();
        Assert.Equal(new Vector2(0, 0), TopLeftIn(grid, cells[0]));
        Assert.Equal(new Vector2(110, 0), TopLeftIn(grid, cells[1]));
        Assert.Equal(new Vector2(0, 60), TopLeftIn(grid, cells[2]));
        Assert.Equal(new Vector2(0, 120), TopLeftIn(grid, cells[4]));
        Assert.Equal(new Vector2(100, 50), cells[3].Size);
        // Five cells in two columns make three rows: 3 × 50 + 2 × 10 = 170.
        Assert.Equal(170, layout.GetPreferredSize(LayoutAxis.Y));

        layout.Limit = CellLimit.Flexible;
        // Flexible fits as many columns as the width holds: 3 × 100 + 2 × 10 = 320 goes into 330,
        // whereas 300 would hold only two.
        grid.SetWidth(330);
        _scene.Step();
        Assert.Equal(new Vector2(220, 0), TopLeftIn(grid, cells[2]));
        Assert.Equal(new Vector2(0, 60), TopLeftIn(grid, cells[3]));
    }

    [Fact]
    public void IgnoredChildrenKeepTheirRectanglesAndLayoutRunsOutsideASurfaceOnRequest()
    {
        var row = UiRect.CreateObject("detached");
        row.SizeAdjust = new Vector2(300, 40);
        UiScene.Add<RowLayout>(row);
        var a = Child(row, "a", 0, 80, 20);
        var free = Child(row, "free", 0, 80, 20);
        UiScene.Add<LayoutHints>(free).IgnoreLayout = true;
        free.Owner.GetComponent<LayoutHints>()!.IgnoreLayout = true;
        free.AnchorOffset = new Vector2(123, 0);
        var b = Child(row, "b", 0, 80, 20);
        LayoutPass.RunNow(row);
        Assert.Equal(new Vector2(0, 0), TopLeftIn(row, a));
        // b follows a directly at 80, so the ignored child takes no room.
        Assert.Equal(new Vector2(80, 0), TopLeftIn(row, b));
        Assert.Equal(new Vector2(123, 0), free.AnchorOffset);
    }

    [Fact]
    public void DestroyingAGroupsObjectTakesItsRectangleWithItAndLogsNothing()
    {
        var row = UiScene.Box(_scene.Root, "row", Vector2.Zero, new Vector2(300, 40));
        var layout = UiScene.Add<RowLayout>(row);
        Child(row, "a", 0, 80, 20);
        _scene.Step();
        // Capture starts after the first Step, so that it holds only what is logged from the
        // destruction on; two more steps give later layout work the chance to fail.
        using var capture = EngineConsole.BeginCapture();
        row.Owner.Destroy();
        _scene.Step(2);
        Assert.Empty(capture.TextsAt(LogLevel.Exception));
        Assert.Empty(capture.TextsAt(LogLevel.Error));
        Assert.True(layout.IsDestroyed);
        Assert.Null(row.Owner.GetComponent<UiRect>());
    }
}
