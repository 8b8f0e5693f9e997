/*
 * Keeps recent world positions in a ring buffer and rebuilds a ribbon from them. The late update
 * drops expired points at the old end, then may append the current position, and marks the mesh
 * dirty while points remain. The mesh build only reads the buffer, converting neighbouring points
 * to local space and fading each by its age.
 */
using System.Numerics;
using Tu.Engine.Time;

namespace Tu.Engine.UI;

/// <summary>
/// A fading ribbon behind its object as it moves: a point is kept (in world space) whenever the object has moved
/// <see cref="MinStep"/> units since the last, for <see cref="Lifetime"/> seconds; the mesh joins them with quads
/// <see cref="Width"/> wide whose alpha falls with age. <see cref="Clear"/> forgets every point. Catches no pointer.
/// </summary>
public sealed class TrailStrip : UiVisual
{
    /// <summary>
    /// Live points fill _count slots from _first, oldest first, wrapping past the array's end.
    /// </summary>
    private Point[] _points = new Point[64];
    private int _first;
    private int _count;

    public TrailStrip() => HitTarget = false;

    public float Lifetime { get; set; } = 0.5f;

    public float Width { get; set; } = 10f;

    public float MinStep { get; set; } = 2f;

    /// <summary>Whether new points are added as the object moves.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => _count;

    public void Clear()
    {
        _first = 0;
        _count = 0;
        MarkMeshDirty();
    }

    public override bool Contains(Vector2 screen, in UiProjection projection) => false;

    protected override void OnDisable()
    {
        // Without this, re-enabling elsewhere could draw a segment from the old place to the new
        // one.
        Clear();
        base.OnDisable();
    }

    protected override void OnLateUpdate()
    {
        var now = FrameClock.Time;
        var changed = false;
        // Points are stored in time order, so the loop can stop at the first one still young
        // enough.
        while (_count > 0 && now - At(0).Time > Lifetime)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
            changed = true;
        }
        if (Emitting)
        {
            var here = Transform.Position;
            // The empty check must come first, as there is no last point to measure from.
            if (_count == 0 || Vector3.Distance(At(_count - 1).Position, here) >= MinStep)
            {
                Add(new Point(here, now));
                changed = true;
            }
        }
        // Alpha depends on age, so a motionless trail still needs rebuilding; changed covers the
        // last point expiring.
        if (changed || _count > 0)
        {
            MarkMeshDirty();
        }
    }

    protected override void BuildMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_count < 2)
        {
            return;
        }

        var toLocal = Transform.WorldToLocal;
        var now = FrameClock.Time;
        var half = Width / 2f;
        for (var i = 0; i + 1 < _count; i++)
        {
            var a = At(i);
            var b = At(i + 1);
            var pa = Vector3.Transform(a.Position, toLocal);
            var pb = Vector3.Transform(b.Position, toLocal);
            var along = new Vector2(pb.X - pa.X, pb.Y - pa.Y);
            // Normalizing a near-zero vector would give unusable corners, so segments under 0.0001
            // long are skipped.
            if (along.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
            var ca = Faded(now - a.Time);
            var cb = Faded(now - b.Time);
            var a2 = new Vector2(pa.X, pa.Y);
            var b2 = new Vector2(pb.X, pb.Y);
            mesh.AddQuad(
                new UiVertex(a2 + side, Vector2.Zero, ca),
                new UiVertex(b2 + side, new Vector2(1, 0), cb),
                new UiVertex(b2 - side, Vector2.One, cb),
                new UiVertex(a2 - side, new Vector2(0, 1), ca));
        }
    }

    private Rendering.Color32 Faded(float age)
    {
        // With Lifetime 0.5, age 0.125 gives 0.75, so alpha 255 becomes 191; a Lifetime of zero
        // skips the division.
        var k = Lifetime > 0f ? Math.Clamp(1f - (age / Lifetime), 0f, 1f) : 0f;
        return Color with { A = (byte)MathF.Round(Color.A * k) };
    }

    /// <summary>
    /// With 64 slots and _first at 62, index 3 reads slot 1.
    /// </summary>
    private Point At(int index) => _points[(_first + index) % _points.Length];

    private void Add(Point point)
    {
        // When full, the next write slot is _first, so growing must precede the write; copying in
        // age order lets _first restart at 0.
        if (_count == _points.Length)
        {
            var grown = new Point[_points.Length * 2];
            for (var i = 0; i < _count; i++)
            {
                grown[i] = At(i);
            }

            _points = grown;
            _first = 0;
        }
        _points[(_first + _count) % _points.Length] = point;
        _count++;
    }

    private readonly record struct Point(Vector3 Position, float Time);
}
