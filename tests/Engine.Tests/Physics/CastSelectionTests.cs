/*
 * Covers which colliders a 2D cast picks, not the exact geometry of a hit. Most tests put shapes
 * along the x axis and send the same line from Start to End through them, so a collider's x
 * position decides its rank. Results go into a buffer owned by the caller, and the returned count
 * says how many entries are valid. The closing tests check that the world is new for each host and
 * that repeated casts allocate nothing.
 */
using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Physics;

/// <summary>Which colliders a cast reports, in which order, and how a short buffer is filled.</summary>
[Collection(EngineCollection.Name)]
public sealed class CastSelectionTests
{
    private static readonly Vector2 Start = new(0, 0);
    private static readonly Vector2 End = new(20, 0);

    [Fact]
    public void HitsComeInDistanceOrderWhateverTheEnableOrder()
    {
        using var host = new TestHost();
        // Created in the order far, near, middle, so sorting by distance cannot be confused with
        // creation order. The near sides lie at 9 - 0.5 = 8.5, 3 - 0.5 = 2.5 and 6 - 0.5 = 5.5.
        var far = Shapes.Box(9, 0, 1, 1, name: "far");
        var near = Shapes.Circle(3, 0, 0.5f, name: "near");
        var middle = Shapes.Polygon(6, 0, [new(-0.5f, -0.5f), new(0.5f, 0), new(-0.5f, 0.5f)], name: "middle");
        var hits = new CastHit2D[8];

        Assert.Equal(3, Physics2D.Linecast(Start, End, hits));
        Assert.Equal([near, middle, far], hits.Take(3).Select(h => h.Collider));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Take(3).Select(h => h.Distance));

        Assert.Equal(3, Physics2D.CircleCast(new Vector2(0, 0), 0.25f, Vector2.UnitX, 20f, hits));
        Assert.Equal([near, middle, far], hits.Take(3).Select(h => h.Collider));
    }

    [Fact]
    public void AShortBufferKeepsTheNearestHits()
    {
        using var host = new TestHost();
        // The boxes at 7 and 2 come first and would fill both slots; the box at 3, created last,
        // must still push out the one at 7. Indexes 1 and 4 are the boxes at 2 and 3.
        var colliders = new[] { 7f, 2f, 11f, 5f, 3f }.Select(x => Shapes.Box(x, 0, 0.5f, 0.5f, name: "at " + x)).ToArray();
        var hits = new CastHit2D[2];

        Assert.Equal(2, Physics2D.Linecast(Start, End, hits));
        Assert.Equal([colliders[1], colliders[4]], hits.Select(h => h.Collider));
        // The result counts hits written, not hits found: five boxes lie on the line, yet an empty
        // buffer gives 0.
        Assert.Equal(0, Physics2D.Linecast(Start, End, Span<CastHit2D>.Empty));
    }

    [Fact]
    public void EqualDistancesKeepTheEnableOrder()
    {
        using var host = new TestHost();
        // All three shapes have their near side at x = 4, so the distances tie and only the order
        // of enabling can rank them.
        var first = Shapes.Box(5, 0, 2, 2, name: "first");
        var second = Shapes.Circle(5, 0, 1, name: "second");
        var third = Shapes.Box(5, 0, 2, 4, name: "third");
        var hits = new CastHit2D[3];

        Assert.Equal(3, Physics2D.Linecast(Start, End, hits));
        Assert.Equal([first, second, third], hits.Select(h => h.Collider));
    }

    [Fact]
    public void TheLayerMaskPicksTheObjectsLayers()
    {
        using var host = new TestHost();
        var onZero = Shapes.Box(2, 0, 1, 1, layer: 0);
        var onThree = Shapes.Box(4, 0, 1, 1, layer: 3);
        var onFive = Shapes.Box(6, 0, 1, 1, layer: 5);
        var onThirtyOne = Shapes.Box(8, 0, 1, 1, layer: 31);
        var hits = new CastHit2D[8];

        Assert.Equal([onThree, onFive], Cast(LayerMask.Of(3, 5)));
        Assert.Equal([onZero, onThirtyOne], Cast(LayerMask.Of(0, 31)));
        Assert.Equal([onZero, onThree, onFive, onThirtyOne], Cast(LayerMask.All));
        // A mask with no bits set selects no layer; it does not mean "all".
        Assert.Empty(Cast(0));

        // The layer is changed after creation and the next cast sees it without a frame in
        // between.
        onFive.Owner.Layer = 0;
        Assert.Equal([onZero, onFive], Cast(LayerMask.Of(0)));

        // Copies the colliders into a new list, because the shared hits buffer is overwritten by
        // the next cast.
        List<Collider2D?> Cast(int mask)
        {
            var count = Physics2D.Linecast(Start, End, hits, mask);
            return hits.Take(count).Select(h => h.Collider).ToList();
        }
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCollidersAreNotHit()
    {
        using var host = new TestHost();
        var disabled = Shapes.Box(2, 0, 1, 1);
        var inactive = Shapes.Box(4, 0, 1, 1);
        var destroyed = Shapes.Box(6, 0, 1, 1);
        var kept = Shapes.Box(8, 0, 1, 1);
        var hits = new CastHit2D[8];

        // The three ways of taking a collider out apply to the very next cast, with no step
        // between.
        disabled.Enabled = false;
        inactive.Owner.SetActive(false);
        destroyed.Destroy();
        Assert.Equal(1, Physics2D.Linecast(Start, End, hits));
        Assert.Same(kept, hits[0].Collider);

        disabled.Enabled = true;
        host.Step();
        Assert.Equal(2, Physics2D.Linecast(Start, End, hits));
        // The collider enabled again is also the nearest, so it comes first.
        Assert.Equal([disabled, kept], hits.Take(2).Select(h => h.Collider));
    }

    [Fact]
    public void TriggersAreHitUnlessTheWorldIgnoresThem()
    {
        using var host = new TestHost();
        var trigger = Shapes.Box(2, 0, 1, 1);
        trigger.IsTrigger = true;
        var solid = Shapes.Box(4, 0, 1, 1);
        var hits = new CastHit2D[4];
        // Triggers count by default; the switch belongs to the world and affects line and circle
        // casts alike.
        Assert.True(Physics2D.QueriesHitTriggers);
        Assert.Equal(2, Physics2D.Linecast(Start, End, hits));

        Physics2D.QueriesHitTriggers = false;
        Assert.Equal(1, Physics2D.Linecast(Start, End, hits));
        Assert.Same(solid, hits[0].Collider);
        Assert.Equal(1, Physics2D.CircleCast(Start, 0.5f, Vector2.UnitX, 20f, hits));
        Assert.Same(solid, hits[0].Collider);
    }

    [Fact]
    public void ANewHostStartsWithAnEmptyWorld()
    {
        var hits = new CastHit2D[1];
        using (var first = new TestHost())
        {
            Shapes.Box(2, 0, 1, 1);
            // Set so that the second host can show the switch is back at true; the cast after it
            // proves the first world really held a hit.
            Physics2D.QueriesHitTriggers = false;
            Assert.Equal(1, Physics2D.Linecast(Start, End, hits));
        }
        using var second = new TestHost();
        Assert.Equal(0, Physics2D.Linecast(Start, End, hits));
        Assert.True(Physics2D.QueriesHitTriggers);
    }

    [Fact]
    public void CastsAndTheTriggerStepAllocateNothingOnceWarm()
    {
        using var host = new TestHost();
        for (var i = 0; i < 10; i++)
        {
            Shapes.Box(i * 2, 0, 1, 1);
            // Each circle is a trigger that crosses the left edge of the polygon made in the same
            // pass, so every step has contacts to track.
            Shapes.Circle(i * 2, 1, 0.5f).IsTrigger = true;
            Shapes.Polygon(i * 2, -1, Shapes.UShape());
        }
        // The result buffers are made once outside Work, so the measurement sees only what the
        // queries and the step allocate.
        var hits = new CastHit2D[8];
        var colliders = new Collider2D[8];
        var spheres = new Collider3D[4];
        Shapes.Sphere(Vector3.Zero, 1);

        void Work()
        {
            Physics2D.Linecast(Start, End, hits);
            Physics2D.CircleCast(Start, 0.3f, Vector2.UnitX, 20f, hits);
            Physics2D.OverlapPoint(new Vector2(2, 0), colliders);
            Physics3D.OverlapSphere(Vector3.Zero, 2f, spheres);
            host.Step();
        }

        // Two steps grow both contact sets (they swap every frame).
        Work();
        Work();
        // Repeats the work 20 times, so an allocation that happens only now and then also has a
        // chance to show.
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                Work();
            }
        }));
    }
}
