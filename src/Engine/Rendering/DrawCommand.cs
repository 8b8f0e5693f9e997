namespace Tu.Engine.Rendering;

/// <summary>A run of triangles in the draw list that share one texture and one clip rectangle.</summary>
/// <param name="Texture">The texture sampled; <see cref="Texture.White"/> for plain colour.</param>
/// <param name="FirstVertex">Index of the first vertex in <see cref="DrawList.Vertices"/>.</param>
/// <param name="VertexCount">A multiple of three.</param>
/// <param name="Clip">Screen rectangle outside which nothing is drawn, or null for none.</param>
public readonly record struct DrawCommand(Texture Texture, int FirstVertex, int VertexCount, ClipRect? Clip);
