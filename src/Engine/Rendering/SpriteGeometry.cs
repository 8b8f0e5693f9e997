using System.Numerics;

namespace Tu.Engine.Rendering;

/// <summary>Writes sprites and plain quads into a draw list as two triangles each.</summary>
public static class SpriteGeometry
{
    /// <summary>
    /// Adds <paramref name="sprite"/> placed by <paramref name="localToWorld"/> (its pivot at the local origin, one local
    /// unit per world unit) as seen through <paramref name="camera"/>.
    /// </summary>
    public static void AddSprite(DrawList list, in CameraView camera, Sprite sprite, in Matrix4x4 localToWorld, Color32 color, bool flipX = false, bool flipY = false, ClipRect? clip = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(sprite);
        var ppu = sprite.PixelsPerUnit;
        var min = -sprite.Pivot / ppu;
        var max = (sprite.Rect.Size - sprite.Pivot) / ppu;
        var (uvMin, uvMax) = sprite.GetUvBounds();
        if (flipX)
        {
            (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        }

        if (flipY)
        {
            (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        }

        AddQuad(list, camera, sprite.Texture, min, max, uvMin, uvMax, localToWorld, color, clip);
    }

    /// <summary>
    /// Adds an untextured rectangle of <paramref name="size"/> world units whose <paramref name="normalizedPivot"/>
    /// ((0, 0) bottom-left) sits at the local origin.
    /// </summary>
    public static void AddColoredQuad(DrawList list, in CameraView camera, Vector2 size, Vector2 normalizedPivot, in Matrix4x4 localToWorld, Color32 color, ClipRect? clip = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        var min = -normalizedPivot * size;
        AddQuad(list, camera, Texture.White, min, min + size, Vector2.Zero, Vector2.One, localToWorld, color, clip);
    }

    private static void AddQuad(DrawList list, in CameraView camera, Texture texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, in Matrix4x4 localToWorld, Color32 color, ClipRect? clip)
    {
        var topLeft = Project(camera, new Vector2(min.X, max.Y), localToWorld);
        var topRight = Project(camera, max, localToWorld);
        var bottomRight = Project(camera, new Vector2(max.X, min.Y), localToWorld);
        var bottomLeft = Project(camera, min, localToWorld);
        list.AddQuad(
            texture,
            new Vertex(topLeft, uvMin, color),
            new Vertex(topRight, new Vector2(uvMax.X, uvMin.Y), color),
            new Vertex(bottomRight, uvMax, color),
            new Vertex(bottomLeft, new Vector2(uvMin.X, uvMax.Y), color),
            clip);
    }

    private static Vector2 Project(in CameraView camera, Vector2 local, in Matrix4x4 localToWorld) =>
        camera.WorldToScreen(Vector3.Transform(new Vector3(local, 0f), localToWorld));
}
