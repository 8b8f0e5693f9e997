/*
 * Walks a surface's object tree and turns its visuals into triangles, handing them to a material's
 * program or straight to the context's draw list. UiSystem starts it through Draw, using the
 * projection stored by the surface's last fit. DrawTree settles an object's opacity and clip,
 * emits its visuals, then recurses into its children; Emit refreshes the cached screen triangles
 * and splits them by texture for EmitRun. The class holds no state of its own, as the cache
 * belongs to each visual.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Writes a surface's visuals into the draw list: pre-order, siblings in order; groups multiply their opacity into
/// everything below (their own object included), clip areas clip everything below their object. World matrices are
/// carried down the walk. Each visual keeps its screen-space triangles (<see cref="ScreenMesh"/>) until its mesh, world
/// matrix, tint, opacity, texture offset or projection changes, so drawing allocates nothing in steady state and an idle
/// visual costs a comparison.
/// </summary>
internal sealed class UiDrawer
{

    public void Draw(UiSurface surface, RenderContext context)
    {
        var root = surface.Owner;
        DrawTree(root, root.Transform.LocalToWorld, 1f, null, surface.Projection, context);
    }

    private void DrawTree(SceneObject obj, in Matrix4x4 world, float alpha, ClipRect? clip, in UiProjection projection, RenderContext context)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        // Groups and clip areas are read in a first pass, so they count wherever they sit among
        // the object's components. A clip area narrows only childClip; the object's own visuals
        // still use the incoming clip.
        var count = obj.ComponentCount;
        var hideOwn = false;
        var childClip = clip;
        for (var i = 0; i < count; i++)
        {
            var component = obj.ComponentAt(i);
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (component is UiGroup group)
            {
                // With 0.5 coming in and an Opacity of 0.5, visuals get 0.25, or 0.5 when the
                // group ignores outer groups.
                alpha = group.IgnoreOuterGroups ? group.Opacity : alpha * group.Opacity;
            }
            else if (component is IClipArea area)
            {
                hideOwn |= area.HidesOwnVisuals;
                childClip = ClipMath.Intersect(childClip, area.ScreenClip(world, projection));
            }
        }
        // Zero alpha skips only this object's visuals, not the walk, because a group further down
        // that ignores outer groups can make its subtree visible again.
        if (!hideOwn && alpha > 0f && !ClipMath.IsEmpty(clip))
        {
            for (var i = 0; i < count; i++)
            {
                if (obj.ComponentAt(i) is UiVisual { IsActiveAndEnabled: true } visual)
                {
                    // Caught per visual, so one that throws is logged and the rest of the tree
                    // still draws.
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
        {
            return;
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Row-vector order: the child's local matrix applies first, then the parent's world
            // matrix.
            DrawTree(child, child.Transform.LocalMatrix * world, alpha, childClip, projection, context);
        }
    }

    private static void Emit(UiVisual visual, in Matrix4x4 world, float alpha, ClipRect? clip, in UiProjection projection, RenderContext context)
    {
        var mesh = visual.Mesh;
        if (mesh.IndexCount == 0)
        {
            return;
        }

        var tint = visual.StateTint;
        // Rounded to a whole alpha step, so opacity changes too small to alter it don't force a
        // rebuild; 255 at 0.001 gives 0 and draws nothing.
        var tintA = (int)MathF.Round(tint.A * alpha);
        if (tintA <= 0)
        {
            return;
        }

        var material = visual.EffectiveMaterial;
        var uvShift = material.MainTextureOffset;
        var screen = visual.ScreenMesh;
        if (!screen.Matches(mesh.Version, world, tint, tintA, uvShift, projection))
        {
            screen.Build(mesh, world, tint, tintA, uvShift, projection);
        }

        var triangles = screen.Triangles;
        var runs = mesh.Runs;
        var runIndex = 0;
        var start = 0;
        // Triangles before the first run use the visual's MainTexture. With 12 entries and one run
        // at 6, 0..6 draws with MainTexture and 6..12 with the run's texture, if it has one.
        var texture = runs.Count > 0 && runs[0].FirstIndex == 0 ? runs[runIndex++].Texture : null;
        while (start < triangles.Length)
        {
            var end = runIndex < runs.Count ? runs[runIndex].FirstIndex : triangles.Length;
            // Two runs with the same FirstIndex give an empty slice, which is skipped, so the
            // later run's texture applies.
            if (end > start)
            {
                EmitRun(triangles[start..end], texture ?? visual.MainTexture, material, clip, projection, context);
            }

            if (runIndex < runs.Count)
            {
                texture = runs[runIndex++].Texture;
            }

            start = end;
        }
    }

    private static void EmitRun(ReadOnlySpan<Vertex> triangles, Texture texture, UiMaterial material, ClipRect? clip, in UiProjection projection, RenderContext context)
    {
        if (material.Program is { } program)
        {
            program.Draw(new MaterialPass(context.DrawList, material, texture, triangles, clip, projection, context.ScreenWidth, context.ScreenHeight));
        }
        else
        {
            context.DrawList.AddTriangles(texture, triangles, clip);
        }
    }
}
