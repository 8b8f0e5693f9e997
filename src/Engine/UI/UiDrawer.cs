using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Writes a surface's visuals into the draw list: pre-order, siblings in order; groups multiply their opacity into
/// everything below (their own object included), clip areas clip everything below their object. World matrices are
/// carried down the walk, and the vertex scratch buffer is kept, so drawing allocates nothing in steady state.
/// </summary>
internal sealed class UiDrawer
{
    private Vertex[] _triangles = new Vertex[1536];

    public void Draw(UiSurface surface, RenderContext context)
    {
        var root = surface.Owner;
        DrawTree(root, root.Transform.LocalToWorld, 1f, null, surface.Projection, context);
    }

    private void DrawTree(SceneObject obj, in Matrix4x4 world, float alpha, ClipRect? clip, in UiProjection projection, RenderContext context)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            return;
        var count = obj.ComponentCount;
        for (var i = 0; i < count; i++)
        {
            if (obj.ComponentAt(i) is UiGroup { IsActiveAndEnabled: true } group)
                alpha = group.IgnoreOuterGroups ? group.Opacity : alpha * group.Opacity;
        }
        var hideOwn = false;
        var childClip = clip;
        for (var i = 0; i < count; i++)
        {
            var component = obj.ComponentAt(i);
            if (component is IClipArea area && component.IsActiveAndEnabled)
            {
                hideOwn |= area.HidesOwnVisuals;
                childClip = ClipMath.Intersect(childClip, area.ScreenClip(world, projection));
            }
        }
        if (!hideOwn && alpha > 0f && !ClipMath.IsEmpty(clip))
        {
            for (var i = 0; i < count; i++)
            {
                if (obj.ComponentAt(i) is UiVisual { IsActiveAndEnabled: true } visual)
                {
                    try
                    {
                        Emit(visual, world, alpha, clip, projection, context);
                    }
                    catch (Exception e)
                    {
                        EngineConsole.Exception(e);
                    }
                }
            }
        }
        if (ClipMath.IsEmpty(childClip))
            return;
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            DrawTree(child, child.Transform.LocalMatrix * world, alpha, childClip, projection, context);
        }
    }

    private void Emit(UiVisual visual, in Matrix4x4 world, float alpha, ClipRect? clip, in UiProjection projection, RenderContext context)
    {
        var mesh = visual.Mesh;
        if (mesh.IndexCount == 0)
            return;
        var tint = visual.StateTint;
        var tintA = (int)MathF.Round(tint.A * alpha);
        if (tintA <= 0)
            return;
        var material = visual.EffectiveMaterial;
        var uvShift = material.MainTextureOffset;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var runs = mesh.Runs;
        var runIndex = 0;
        var start = 0;
        var texture = runs.Count > 0 && runs[0].FirstIndex == 0 ? runs[runIndex++].Texture : null;
        while (start < indices.Length)
        {
            var end = runIndex < runs.Count ? runs[runIndex].FirstIndex : indices.Length;
            if (end > start)
                EmitRun(indices[start..end], vertices, texture ?? visual.MainTexture, world, tint, tintA, uvShift, material, clip, projection, context);
            if (runIndex < runs.Count)
                texture = runs[runIndex++].Texture;
            start = end;
        }
    }

    private void EmitRun(ReadOnlySpan<int> indices, ReadOnlySpan<UiVertex> vertices, Texture texture, in Matrix4x4 world, Color32 tint, int tintA, Vector2 uvShift, UiMaterial material, ClipRect? clip, in UiProjection projection, RenderContext context)
    {
        if (_triangles.Length < indices.Length)
            _triangles = new Vertex[Math.Max(indices.Length, _triangles.Length * 2)];
        var plainTint = tint.R == 255 && tint.G == 255 && tint.B == 255 && tintA == 255;
        for (var i = 0; i < indices.Length; i++)
        {
            ref readonly var v = ref vertices[indices[i]];
            var screen = projection.WorldToScreen(Vector3.Transform(v.Position, world));
            var c = v.Color;
            if (!plainTint)
                c *= tint with { A = (byte)tintA };
            _triangles[i] = new Vertex(screen, v.Uv + uvShift, c);
        }
        var triangles = _triangles.AsSpan(0, indices.Length);
        if (material.Program is { } program)
            program.Draw(new MaterialPass(context.DrawList, material, texture, triangles, clip, projection, context.ScreenWidth, context.ScreenHeight));
        else
            context.DrawList.AddTriangles(texture, triangles, clip);
    }
}
