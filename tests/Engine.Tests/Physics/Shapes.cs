/*
 * Factory for the colliders used by the physics tests. Each method creates a scene object, sets
 * its layer and placement, then adds one collider and gives it its size, so a caller gets a shape
 * ready for queries and can reach the object through Owner. The 2D shapes go through Place. Names
 * matter to tests that log or compare them.
 */
using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Scenes;

namespace Tu.Engine.Tests.Physics;

/// <summary>Builds objects carrying one collider, placed in the xy plane.</summary>
internal static class Shapes
{
    public static BoxCollider2D Box(float x, float y, float width, float height, float degrees = 0f, int layer = 0, string name = "box")
    {
        var collider = Place(name, x, y, degrees, layer).AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(width, height);
        return collider;
    }

    public static CircleCollider2D Circle(float x, float y, float radius, int layer = 0, string name = "circle")
    {
        var collider = Place(name, x, y, 0f, layer).AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        return collider;
    }

    /// <summary>
    /// The points are relative to the object's position, not world coordinates.
    /// </summary>
    public static PolygonCollider2D Polygon(float x, float y, Vector2[] points, int layer = 0, string name = "polygon")
    {
        var collider = Place(name, x, y, 0f, layer).AddComponent<PolygonCollider2D>();
        collider.Points = points;
        return collider;
    }

    /// <summary>
    /// Does not use Place, which would pin z to 0.
    /// </summary>
    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, string name = "sphere")
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var collider = obj.AddComponent<SphereCollider>();
        collider.Radius = radius;
        return collider;
    }

    /// <summary>A U opening upwards: 3 wide, 3 high, with a notch from x 1 to 2 down to y 1.</summary>
    public static Vector2[] UShape() =>
        [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    private static SceneObject Place(string name, float x, float y, float degrees, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0f);
        // Turning about z keeps the shape in the xy plane; a positive angle turns it
        // counterclockwise.
        obj.Transform.EulerAngles = new Vector3(0f, 0f, degrees);
        return obj;
    }
}
