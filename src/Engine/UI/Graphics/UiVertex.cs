using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.UI;

/// <summary>A vertex of a visual's mesh: position in the rectangle's local space (y up), texture coordinate, colour.</summary>
public record struct UiVertex(Vector3 Position, Vector2 Uv, Color32 Color)
{
    public UiVertex(Vector2 position, Vector2 uv, Color32 color)
        : this(new Vector3(position, 0f), uv, color)
    {
    }
}
