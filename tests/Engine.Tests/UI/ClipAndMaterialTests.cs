/*
 * Checks how clips, masks, materials and mesh effects change what a UI visual sends to the
 * backend. The tests build visuals with Solid, step the scene and read commands and vertices from
 * LastDrawList; the mesh effect test reads the view's Mesh directly instead. The root is 800 by
 * 600 with its centre at (400, 300), and clip rectangles count from the top-left corner of the
 * screen. Each test case gets its own UiScene, which Dispose tears down.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Support;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ClipsAndMaterialsShapeWhatIsDrawn : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Without a sprite the view draws as a filled rectangle; a zero offset centres it in the
    /// parent.
    /// </summary>
    private static SpriteView Solid(UiRect parent, string name, Vector2 offset, Vector2 size, Color32 color)
    {
        var rect = UiScene.Box(parent, name, offset, size);
        var view = UiScene.Add<SpriteView>(rect);
        view.Color = color;
        return view;
    }

    [Fact]
    public void ARectClipScissorsEverythingBelowButNotItself()
    {
        var panel = Solid(_scene.Root, "panel", Vector2.Zero, new Vector2(200, 100), Color32.White);
        UiScene.Add<RectClip>(panel.Rect);
        Solid(panel.Rect, "child", new Vector2(150, 0), new Vector2(200, 50), Color32.Black);
        _scene.Step();
        var commands = _scene.Backend.LastDrawList.Commands;
        Assert.Equal(2, commands.Count);
        Assert.Null(commands[0].Clip);
        // The clip is the panel's own rectangle, with its corner at 400 - 100 and 300 - 50, though
        // the child reaches past the panel's right edge.
        Assert.Equal(new ClipRect(300, 250, 200, 100), commands[1].Clip);
    }

    [Fact]
    public void AnImageMaskCanHideItsOwnVisualAndClipsItsChildren()
    {
        var mask = Solid(_scene.Root, "mask", Vector2.Zero, new Vector2(100, 100), Color32.White);
        var mark = UiScene.Add<ImageMask>(mask.Rect);
        Solid(mask.Rect, "inside", Vector2.Zero, new Vector2(300, 300), Color32.Black);
        _scene.Step();
        Assert.Equal(2, _scene.Backend.LastDrawList.Commands.Count);
        // Hiding the visual drops the mask's own command but keeps its clip, so the one command
        // left is the child's.
        mark.ShowVisual = false;
        _scene.Step();
        var command = Assert.Single(_scene.Backend.LastDrawList.Commands);
        Assert.Equal(new ClipRect(350, 250, 100, 100), command.Clip);
    }

    [Fact]
    public void TheGreyMaterialDrawsLuminanceWithAGreyCopyOfTheTexture()
    {
        var texture = Texture.FromPixels("rgb", 2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);
        var view = Solid(_scene.Root, "icon", Vector2.Zero, new Vector2(10, 10), new Color32(0, 255, 0, 255));
        view.Sprite = Sprite.Create(texture, new Vector2(0.5f));
        view.Material = UiMaterial.CreateGrey();
        _scene.Step();
        var command = Assert.Single(_scene.Backend.LastDrawList.Commands);
        Assert.NotSame(texture, command.Texture);
        // Colours turn grey by weight: pure red gives 77 and pure blue 29, while alpha stays, 128
        // in the second pixel. The vertex colour is greyed too, pure green giving 149.
        Assert.Equal(new Color32(77, 77, 77, 255), command.Texture.GetPixel(0, 0));
        Assert.Equal(new Color32(29, 29, 29, 128), command.Texture.GetPixel(1, 0));
        Assert.All(_scene.Backend.LastDrawList.Vertices.ToArray(), v => Assert.Equal(new Color32(149, 149, 149, 255), v.Color));

        _scene.Step();
        // An unchanged texture keeps its grey copy from one step to the next. After MarkChanged
        // the copy shows the edited pixel, whose red went from 255 to 0.
        Assert.Same(command.Texture, _scene.Backend.LastDrawList.Commands[0].Texture);
        texture.Pixels[0] = 0;
        texture.MarkChanged();
        _scene.Step();
        Assert.Equal(new Color32(0, 0, 0, 255), _scene.Backend.LastDrawList.Commands[0].Texture.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void TheHoleCutMaterialLeavesTheHoleUncovered(float isCircle)
    {
        var mask = Solid(_scene.Root, "mask", Vector2.Zero, new Vector2(800, 600), new Color32(0, 0, 0, 200));
        var material = new UiMaterial("hole", MaterialProgram.HoleCut);
        material.SetFloat("_CenterX", 0.5f);
        material.SetFloat("_CenterY", 0.25f);
        material.SetFloat("_SizeX", 0.25f);
        // Sizes are fractions of the 800 by 600 mask, so the hole is 200 by 200 around (400, 150);
        // a negative _SizeY still gives a height of 200.
        material.SetFloat("_SizeY", -1f / 3f);
        material.SetFloat("_IsCircle", isCircle);
        mask.Material = material;
        _scene.Step();
        Assert.Null(_scene.ColorAt(new Vector2(400, 150)));
        Assert.Null(_scene.ColorAt(new Vector2(440, 150)));
        Assert.NotNull(_scene.ColorAt(new Vector2(400, 400)));
        Assert.NotNull(_scene.ColorAt(new Vector2(10, 10)));
        Assert.NotNull(_scene.ColorAt(new Vector2(300, 150)));
        // (498, 248) is 98 from the centre on both axes: inside the square, but about 139 away and
        // so outside the circle of radius 100.
        Assert.Equal(isCircle == 0f, _scene.ColorAt(new Vector2(498, 248)) is null);

        // Adds up the triangle areas, each half the cross product of two edges, to catch gaps and
        // overlaps that single points miss.
        var area = 0f;
        var v = _scene.Backend.LastDrawList.Vertices;
        for (var i = 0; i < v.Length; i += 3)
        {
            area += MathF.Abs(((v[i + 1].Position.X - v[i].Position.X) * (v[i + 2].Position.Y - v[i].Position.Y)) - ((v[i + 2].Position.X - v[i].Position.X) * (v[i + 1].Position.Y - v[i].Position.Y))) / 2f;
        }

        var hole = isCircle == 0f ? 200f * 200f : MathF.PI * 100f * 100f;
        // The square must match within 4.8 square pixels; the circle is allowed 2400, since
        // straight-edged triangles only come near its area.
        Assert.Equal((800f * 600f) - hole, area, 480000f * (isCircle == 0f ? 1e-5f : 5e-3f));
    }

    [Fact]
    public void TheClipBoxMaterialClipsToItsWorldRectangle()
    {
        var view = Solid(_scene.Root, "glow", Vector2.Zero, new Vector2(300, 300), Color32.White);
        var material = new UiMaterial("clip", MaterialProgram.ClipBox);
        material.SetFloat("_MinX", 350);
        material.SetFloat("_MinY", 250);
        material.SetFloat("_MaxX", 450);
        material.SetFloat("_MaxY", 300);
        view.Material = material;
        _scene.Step();
        // World Y grows upward and clip Y downward, so the top edge at _MaxY 300 becomes 600 - 300
        // = 300.
        Assert.Equal(new ClipRect(350, 300, 100, 50), Assert.Single(_scene.Backend.LastDrawList.Commands).Clip);
    }

    [Fact]
    public void TheMainTextureOffsetShiftsTextureCoordinatesAndTheDefaultMaterialIsFrozen()
    {
        var view = Solid(_scene.Root, "scroll", Vector2.Zero, new Vector2(10, 10), Color32.White);
        var material = new UiMaterial("scroll");
        material.SetTextureOffset(UiMaterial.MainTexture, new Vector2(0.25f, 0.5f));
        view.Material = material;
        _scene.Step();
        Assert.Equal(new Vector2(0.25f, 0.5f), _scene.Backend.LastDrawList.Vertices[0].Uv);
        Assert.Throws<InvalidOperationException>(() => UiMaterial.Default.SetFloat("_x", 1));
        var copy = material.Copy("other");
        Assert.Equal(new Vector2(0.25f, 0.5f), copy.MainTextureOffset);
    }

    [Fact]
    public void MeshEffectsRewriteTheVertexStreamAndStopWhenDisabled()
    {
        var view = Solid(_scene.Root, "tinted", Vector2.Zero, new Vector2(10, 10), Color32.White);
        var effect = view.Owner.AddComponent<RedTop>();
        var mesh = view.Mesh;
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.Vertices[0].Color);
        Assert.Equal(Color32.White, mesh.Vertices[3].Color);
        effect.Enabled = false;
        // Disabling the effect marks the mesh dirty, and the next read of Mesh builds it again
        // without the effect.
        Assert.True(view.IsMeshDirty);
        Assert.Equal(Color32.White, view.Mesh.Vertices[0].Color);
    }

    private sealed class RedTop : MeshEffect
    {
        public override void ModifyMesh(UiMesh mesh)
        {
            foreach (ref var v in mesh.Vertices)
            {
                // Positions are relative to the centre of the 10 by 10 view, so its top corners
                // have Y 5 and its bottom corners -5.
                if (v.Position.Y > 0)
                {
                    v.Color = new Color32(255, 0, 0, 255);
                }
            }
        }
    }
}
