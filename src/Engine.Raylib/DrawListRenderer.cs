using Raylib_cs;
using Tu.Engine.Rendering;

namespace Tu.Engine.Raylib;

/// <summary>
/// Draws a <see cref="DrawList"/> with Rlgl into the current render target: one run per command, with the command's
/// texture and, when it has one, its clip as a scissor rectangle. Each triangle goes to Rlgl as a quad whose last
/// corner repeats its third (Rlgl keeps the texture of a new batch entry only in quad mode). Both windings are drawn
/// (a mirrored sprite turns its triangles over); commands of destroyed textures are skipped. Main thread only.
/// </summary>
internal sealed class DrawListRenderer(GpuTextureCache textures)
{
    private const int Quads = 0x0007;
    private const int TrianglesPerBatch = 1024;

    public void Draw(DrawList list, long frame)
    {
        var vertices = list.Vertices;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var command in list.Commands)
        {
            // A destroyed texture has given up its pixels on the GPU: what still points at it draws nothing.
            if (command.Texture.IsDestroyed)
            {
                continue;
            }

            var textureId = textures.Get(command.Texture, frame);
            if (command.Clip is { } clip)
            {
                Raylib_cs.Raylib.BeginScissorMode(clip.X, clip.Y, Math.Max(0, clip.Width), Math.Max(0, clip.Height));
            }

            var run = vertices.Slice(command.FirstVertex, command.VertexCount);
            for (var start = 0; start < run.Length; start += TrianglesPerBatch * 3)
            {
                var batch = run.Slice(start, Math.Min(TrianglesPerBatch * 3, run.Length - start));
                Rlgl.CheckRenderBatchLimit(batch.Length / 3 * 4);
                Rlgl.SetTexture(textureId);
                Rlgl.Begin(Quads);
                for (var i = 0; i < batch.Length; i += 3)
                {
                    Emit(batch[i]);
                    Emit(batch[i + 1]);
                    Emit(batch[i + 2]);
                    Emit(batch[i + 2]);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            if (command.Clip is not null)
            {
                Raylib_cs.Raylib.EndScissorMode();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Emit(in Vertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}
