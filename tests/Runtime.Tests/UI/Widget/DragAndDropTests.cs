/*
 * Drags items between holders with the simulated mouse and checks both what the holders contain
 * and which callbacks ran. DropItem keeps the running drag, its image, its surface and its
 * callbacks in static members, so the first class sets them before each test and clears them
 * before and after. Each callback writes a line to one list, which makes the order of calls
 * visible. The last class checks a freely dragged object, which needs none of this.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

/// <summary>
/// Four drop items in a row, 100 × 100 at x 100, 300, 500 and 700 (y 100): A holds "sword", B holds "shield", C is
/// empty (all group 0, receiving), D is empty in group 1. The drag image catches no pointer.
/// </summary>
public sealed class DropItemsMoveSwapAndReturnItems : WidgetTestBase
{
    private readonly List<string> _calls = [];
    private readonly DropItem _a;
    private readonly DropItem _b;
    private readonly DropItem _c;
    private readonly DropItem _d;
    private readonly SpriteView _dragImage;

    public DropItemsMoveSwapAndReturnItems()
    {
        // Clearing first keeps a drag or callback left by other code out of this test; the values
        // needed are set again below.
        ResetStatics();
        _a = Drop("A", 100, 0, "sword");
        _b = Drop("B", 300, 0, "shield");
        _c = Drop("C", 500, 0, null);
        _d = Drop("D", 700, 1, null);
        _dragImage = Place("drag", 0, 0, 40, 40).Owner.AddComponent<SpriteView>();
        _dragImage.HitTarget = false;
        _dragImage.Owner.SetActive(false);
        DropItem.dragUI = _dragImage;
        DropItem.rectTransform = Surface.Rect;
        DropItem.Begin = (from, item, _) => _calls.Add("begin " + from.Owner.Name + " " + item);
        DropItem.Move = (from, to, item, _) => _calls.Add("move " + from.Owner.Name + ">" + to.Owner.Name + " " + item);
        DropItem.Swap = (from, to, item, _) => _calls.Add("swap " + from.Owner.Name + ">" + to.Owner.Name + " " + item);
        DropItem.Back = (from, item, _) => _calls.Add("back " + from.Owner.Name + " " + item);
        Step();
    }

    public override void Dispose()
    {
        // The statics outlive the engine, so they must let go of this test's objects and
        // callbacks.
        ResetStatics();
        base.Dispose();
    }

    private static void ResetStatics()
    {
        DropItem.dragUI = null;
        DropItem.rectTransform = null;
        DropItem.curDragItem = null;
        DropItem.targetDrop = null;
        DropItem.Begin = DropItem.Back = null;
        DropItem.Move = DropItem.Swap = null;
    }

    /// <summary>
    /// The item lives in the UIParams holder's ObjectParam, not in the DropItem, so Held reads it
    /// from there; a null item makes an empty holder.
    /// </summary>
    private DropItem Drop(string name, float left, int group, string? item)
    {
        var rect = Target(name, left, 100, 100, 100);
        var holder = rect.Owner.AddComponent<UIParams>();
        holder.ObjectParam = item;
        var drop = rect.Owner.AddComponent<DropItem>();
        drop.ui = holder;
        drop.group = group;
        drop.canReceive = true;
        return drop;
    }

    private static object? Held(DropItem drop) => drop.ui!.ObjectParam;

    /// <summary>
    /// Moves along y 150, the middle of the row, so x alone decides the holder: 150 is A, 350 is B,
    /// 550 is C and 750 is D.
    /// </summary>
    private void DragFromTo(float fromX, float toX)
    {
        PressAt(fromX, 150);
        DragTo(toX, 150, steps: 6);
        Release();
    }

    [Fact]
    public void DroppedOnAnEmptyHolderTheItemMoves()
    {
        DragFromTo(150, 550);

        Assert.Equal(["begin A sword", "move A>C sword"], _calls);
        Assert.Equal((null, "shield", "sword"), (Held(_a), Held(_b), Held(_c)));
        // The shared drag state must be empty again after the drop, or the next drag would start
        // from a stale item or target.
        Assert.Null(DropItem.curDragItem);
        Assert.Null(DropItem.targetDrop);
        Assert.False(_dragImage.Owner.ActiveSelf);
    }

    [Fact]
    public void DroppedOnAHolderWithAnItemTheTwoSwap()
    {
        DragFromTo(150, 350);

        // A swap is reported once, from the dragged item's side, and the move callback stays
        // silent.
        Assert.Equal(["begin A sword", "swap A>B sword"], _calls);
        Assert.Equal(("shield", "sword"), (Held(_a), Held(_b)));
    }

    /// <summary>
    /// 750 is D, in the other group; 180 is still inside A, which spans 100 to 200; 1000 lies
    /// beyond all four holders.
    /// </summary>
    [Theory]
    [InlineData(750f)]
    [InlineData(180f)]
    [InlineData(1000f)]
    public void DroppedOnAnotherGroupOnItselfOrOnNothingTheItemGoesBack(float toX)
    {
        DragFromTo(150, toX);

        Assert.Equal(["begin A sword", "back A sword"], _calls);
        Assert.Null(Held(_d));
        Assert.Null(DropItem.targetDrop);
    }

    [Fact]
    public void WhileDraggingTheImageFollowsThePointerAndTheHolderIsEmpty()
    {
        PressAt(150, 150);
        DragTo(420, 260, steps: 5);

        Assert.True(_dragImage.Owner.ActiveSelf);
        // During the drag the item is kept in curDragItem alone, its holder having been emptied at
        // the start.
        Assert.Equal("sword", DropItem.curDragItem);
        Assert.Null(Held(_a));
        // The image's world y counts up from the bottom of the 720-high screen, so pointer y 260
        // becomes 460.
        Assert.Equal(new Vector2(420, 720 - 260), new Vector2(_dragImage.Transform.Position.X, _dragImage.Transform.Position.Y));
        Release();
    }

    [Fact]
    public void AnEmptyHolderDoesNotDragAndUnsetStaticsRefuseTheDragWithAnError()
    {
        // The drag starts at C, which is empty, so not even the begin callback runs.
        DragFromTo(550, 150);
        Assert.Empty(_calls);

        using var capture = EngineConsole.BeginCapture();
        // One missing callback is enough to refuse the drag, and it is refused before the item
        // leaves its holder.
        DropItem.Back = null;
        DragFromTo(150, 550);

        Assert.Empty(_calls);
        Assert.Equal("sword", Held(_a));
        Assert.Single(capture.TextsAt(LogLevel.Error));
    }
}

public sealed class DragItemKeepsItsOffsetFromThePointer : WidgetTestBase
{
    [Fact]
    public void TheObjectMovesWithThePointerKeepingWhereItWasGrabbed()
    {
        var rect = Target("card", 100, 100, 100, 100);
        var drag = rect.Owner.AddComponent<DragItem>();
        Step();
        // The test never sets rectTransform, so the component must have found the surface's
        // rectangle itself.
        Assert.Same(Surface.Rect, drag.rectTransform);
        var before = rect.Transform.Position;

        PressAt(120, 130);
        // Each of the five steps covers (20, 10), and the first of them only starts the drag, so
        // four steps move the card.
        DragTo(220, 180, steps: 5);
        Release();

        // The drag begins on the first step, at (140, 140): from there the pointer moved (80, 40) down the screen.
        Assert.Equal(before + new Vector3(80, -40, 0), rect.Transform.Position);
    }
}
