/*
 * Checks how a UiRect turns anchors, pivot, size and offset into corners, and how that result
 * reacts to resizing, reparenting and direct moves. xUnit builds a new instance for each test
 * case, so the constructor supplies a fresh scene and parent, and Dispose tears the scene down
 * afterwards. The parent spans x -200..200 and y -150..150, and the expected coordinates of its
 * children follow from those edges. Local and world y grow upwards, while screen y in the pointer
 * test grows downwards.
 */
using System.Numerics;
using Tu.Engine.Tests.Support;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because objects are
/// created through static calls that take no scene argument.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class RectPlacementFollowsAnchorsPivotAndOffsets : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly UiRect _parent;

    public RectPlacementFollowsAnchorsPivotAndOffsets()
    {
        // a 400×300 parent centred at the world origin
        _parent = UiRect.CreateObject("parent");
        // There is no parent box to stretch against, so SizeAdjust is the whole size.
        _parent.SizeAdjust = new Vector2(400, 300);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Size is the parent's extent times (anchorHigh - anchorLow), plus sizeAdjust; the pivot point
    /// then lands on the anchor plus the offset. In the last row the width is 400 - 40 = 360 and
    /// the height 0 + 20 = 20. Its pivot sits at y -150 + 10 = -140, so the box runs from -140 to
    /// -120.
    /// </summary>
    public static TheoryData<float[], float[]> Shapes => new()
    {
        // anchorLow.xy, anchorHigh.xy, pivot.xy, sizeAdjust.xy, offset.xy  →  bottom-left.xy, top-right.xy
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 10, 20], [-40, -5, 60, 45] },
        { [0, 0, 0, 0, 0, 0, 50, 50, 5, 5], [-195, -145, -145, -95] },
        { [0, 0, 1, 1, 0.5f, 0.5f, -20, -20, 0, 0], [-190, -140, 190, 140] },
        { [0, 1, 1, 1, 0.5f, 1, 0, 40, 0, 0], [-200, 110, 200, 150] },
        { [1, 1, 1, 1, 1, 1, 60, 30, -10, -10], [130, 110, 190, 140] },
        { [0, 0, 1, 0, 0.5f, 0, -40, 20, 0, 10], [-180, -140, 180, -120] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void CornersComeFromTheParentBoxAnchorsPivotSizeAndOffset(float[] shape, float[] expected)
    {
        var rect = UiRect.CreateObject("child", _parent);
        rect.SetShape(new(shape[0], shape[1]), new(shape[2], shape[3]), new(shape[4], shape[5]), new(shape[6], shape[7]), new(shape[8], shape[9]));
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // The corners run clockwise from the bottom-left: bottom-left, top-left, top-right,
        // bottom-right.
        Assert.Equal(new Vector3(expected[0], expected[1], 0), corners[0]);
        Assert.Equal(new Vector3(expected[0], expected[3], 0), corners[1]);
        Assert.Equal(new Vector3(expected[2], expected[3], 0), corners[2]);
        Assert.Equal(new Vector3(expected[2], expected[1], 0), corners[3]);
        Assert.Equal(new Vector2(expected[2] - expected[0], expected[3] - expected[1]), rect.Size);
        Assert.Equal(new Vector2(shape[8], shape[9]), rect.AnchorOffset);
    }

    [Fact]
    public void EdgesSetTheCornersRelativeToTheAnchorBox()
    {
        var rect = UiRect.CreateObject("child", _parent);
        rect.AnchorLow = Vector2.Zero;
        rect.AnchorHigh = Vector2.One;
        // Edges are measured from the matching corners of the anchor box, here the whole parent,
        // so a positive low edge and a negative high edge both move inwards. The width is 400 - 10
        // - 30 = 360 and the right side lands at 200 - 30 = 170.
        rect.EdgeLow = new Vector2(10, 20);
        rect.EdgeHigh = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 240), rect.Size);
        Assert.Equal(new Vector2(10, 20), rect.EdgeLow);
        Assert.Equal(new Vector2(-30, -40), rect.EdgeHigh);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(new Vector3(-190, -130, 0), corners[0]);
        Assert.Equal(new Vector3(170, 110, 0), corners[2]);
    }

    [Fact]
    public void ChildrenFollowTheirParentWhenItResizesAtEveryDepth()
    {
        var corner = UiRect.CreateObject("corner", _parent);
        corner.SetShape(Vector2.One, Vector2.One, Vector2.One, new(50, 50), new(-10, -10));
        var fill = UiRect.CreateObject("fill", _parent);
        fill.SetShape(Vector2.Zero, Vector2.One, new(0.5f), new(-20, -20), Vector2.Zero);
        var inner = UiRect.CreateObject("inner", fill);
        inner.SetShape(new(1, 0), new(1, 0), new(1, 0), new(30, 30), Vector2.Zero);

        // The parent's half size becomes 300×250, which puts the corner child's top right at (300
        // - 10, 250 - 10). The fill child becomes 580×480, and inner is pinned to its bottom
        // right, so (290, -240) comes out only if the resize passes through two levels.
        _parent.SizeAdjust = new Vector2(600, 500);

        Span<Vector3> corners = stackalloc Vector3[4];
        corner.GetWorldCorners(corners);
        Assert.Equal(new Vector3(290, 240, 0), corners[2]);
        Assert.Equal(new Vector2(-10, -10), corner.AnchorOffset);
        Assert.Equal(new Vector2(580, 480), fill.Size);
        inner.GetWorldCorners(corners);
        Assert.Equal(new Vector3(290, -240, 0), corners[3]);
    }

    [Fact]
    public void AMovedChildKeepsItsWorldPlaceThenFollowsItsNewParent()
    {
        var other = UiRect.CreateObject("other");
        other.SizeAdjust = new Vector2(100, 100);
        other.Transform.LocalPosition = new Vector3(300, 0, 0);
        var child = UiRect.CreateObject("child", _parent);
        child.SetShape(Vector2.One, Vector2.One, Vector2.One, new(20, 20), Vector2.Zero);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        var before = corners[2];

        // Keeping the world place means the offset must be worked out again. The child's pivot is
        // at (200, 150) and its anchor becomes the top right of other, (350, 50), so the offset is
        // (-150, 100).
        child.Owner.SetParent(other.Owner);
        child.GetWorldCorners(corners);
        Assert.Equal(before, corners[2]);
        Assert.Equal(new Vector2(-150, 100), child.AnchorOffset);

        // Widening by 100 around the centre moves the right edge, and the anchor with it, by 50.
        other.SizeAdjust = new Vector2(200, 100);
        child.GetWorldCorners(corners);
        Assert.Equal(before + new Vector3(50, 0, 0), corners[2]);
        Assert.Equal(new Vector2(-150, 100), child.AnchorOffset);
    }

    [Fact]
    public void PivotAndAnchorChangesKeepTheOffsetAndMoveTheBox()
    {
        var rect = UiRect.CreateObject("child", _parent);
        rect.SizeAdjust = new Vector2(100, 100);
        rect.AnchorOffset = new Vector2(10, 0);
        // The offset runs from anchor to pivot, so a new pivot leaves the local position at (10,
        // 0) and the box shifts around that point.
        rect.Pivot = Vector2.Zero;
        Assert.Equal(new Vector2(10, 0), rect.AnchorOffset);
        Assert.Equal(new Vector3(10, 0, 0), rect.Transform.LocalPosition);
        // The anchor is now the parent's bottom left, (-200, -150); adding the offset gives (-190,
        // -150).
        rect.Anchor = Vector2.Zero;
        Assert.Equal(new Vector2(10, 0), rect.AnchorOffset);
        Assert.Equal(new Vector3(-190, -150, 0), rect.Transform.LocalPosition);
        // The link also works backwards: writing the position rewrites the offset, to -100 + 200 =
        // 100 and -100 + 150 = 50, with z carried along.
        rect.Transform.LocalPosition = new Vector3(-100, -100, 5);
        Assert.Equal(new Vector3(100, 50, 5), rect.AnchorOffset3);
    }

    [Fact]
    public void ScreenPointsMapThroughTheOverlaySurface()
    {
        _scene.Step();
        var rect = UiScene.Box(_scene.Root, "box", Vector2.Zero, new Vector2(100, 100));
        Assert.True(rect.ScreenToLocal(new Vector2(400, 300), out var local));
        Assert.Equal(Vector2.Zero, local);
        // 40 pixels above the screen centre (400, 300) reads as local y +40.
        Assert.True(rect.ScreenToLocal(new Vector2(430, 260), out local));
        Assert.Equal(new Vector2(30, 40), local);
        // The box covers x 350..450 and y 250..350, so 449 and 451 straddle its right edge and 249
        // lies just above its top.
        Assert.True(rect.ContainsScreenPoint(new Vector2(449, 300)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(451, 300)));
        Assert.True(rect.ContainsScreenPoint(new Vector2(400, 340), view: null));
        Assert.False(rect.ContainsScreenPoint(new Vector2(400, 249), view: null));
    }

    [Fact]
    public void HierarchyBoundsCoverActiveDescendantsInTheRootsSpace()
    {
        var a = UiScene.Box(_parent, "a", Vector2.Zero, new Vector2(100, 100));
        UiScene.Box(a, "b", new Vector2(100, 0), new Vector2(50, 50));
        // If this inactive box were counted, the left bound would drop to -525.
        UiScene.Box(a, "hidden", new Vector2(-500, 0), new Vector2(50, 50)).Owner.SetActive(false);
        var bounds = a.MeasureHierarchy();
        // Box a spans x -50..50 and b spans 75..125, so the union is -50..125: centre 37.5, half
        // width 87.5. The height comes from a, the taller of the two.
        Assert.Equal(new Vector3(37.5f, 0, 0), bounds.Center);
        Assert.Equal(new Vector3(87.5f, 50, 0), bounds.Extents);
    }

    [Fact]
    public void BadValuesAreRefusedWithTheArgumentNamed()
    {
        var rect = UiRect.CreateObject("child", _parent);
        // A property setter's implicit parameter is called value, hence the name expected below.
        var e = Assert.Throws<ArgumentException>(() => rect.SizeAdjust = new Vector2(float.NaN, 1));
        Assert.Equal("value", e.ParamName);
        Assert.Throws<ArgumentException>(() => rect.GetWorldCorners(new Vector3[3]));
    }
}
