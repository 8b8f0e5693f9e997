using System.Numerics;
using System.Runtime.InteropServices;

namespace Tu.Engine.Rendering;

/// <summary>One vertex of the draw list: screen position in pixels (origin top-left), texture coordinate, colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Color32 Color);
