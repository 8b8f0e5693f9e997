/*
 * Guards against per-frame allocations by running many widgets together in one scene. The setup
 * wires them to each other, holds the pointer down and starts both drags, after which Work
 * performs one frame of updates, a mesh read and drag moves. Sixty warm-up passes let first-use
 * allocations happen before twenty further passes are measured and must allocate zero bytes.
 * DropItem keeps its drag state in static members, so the test fills them first and clears them at
 * the end.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

public sealed class WarmWidgetFramesAllocateNothing : WidgetTestBase
{
    [Fact]
    public void RepeatingLongPressEffectsDragsAndMeshEffectsRunWithoutAllocating()
    {
        var pressed = Target("hold", 100, 100, 100, 100).Owner.AddComponent<UIEventLongPress>();
        pressed.NoDuration = true;
        var repeats = 0;
        pressed.OnPointerPressEvent += (_, _) => repeats++;

        var fill = Place("fill", 300, 100, 50, 50).Owner.AddComponent<SpriteView>();
        fill.DrawMode = SpriteDrawMode.Fill;
        fill.Material = new UiMaterial("scrolled");
        fill.Owner.AddComponent<UI_Fx_FillLoop>().image = fill;
        var uv = fill.Owner.AddComponent<UVScroll>();
        (uv.SpeedX, uv.Direction) = (1f, 1f);
        var frames = fill.Owner.AddComponent<WidgetKit.UIAnimation>();
        frames.sprites = [Sprite.Create(new Texture("a", 2, 2), new Vector2(0.5f)), Sprite.Create(new Texture("b", 2, 2), new Vector2(0.5f))];
        // The measured twenty frames last about 0.33 s, many times this interval, so sprite
        // changes fall inside the measurement.
        frames.intervalTime = 0.02f;
        fill.Owner.AddComponent<Vfx_FollowAll>().Target = pressed.Transform;

        var vertical = Label<TextVertical>("vertical", 400, 100, 200, 200, "ab\ncd");
        vertical.Owner.AddComponent<TextGradient>();
        vertical.Owner.AddComponent<ImageFlip>().flipType = ImageFlip.FlipType.Both;
        var follow = Place("follow", 0, 0, 10, 10).Owner.AddComponent<UISizeFollow>();
        follow.target = vertical.Rect;
        follow.isWidthFollow = true;

        var drag = Target("card", 700, 100, 100, 100).Owner.AddComponent<DragItem>();
        var drop = Target("slot", 900, 100, 100, 100).Owner.AddComponent<DropItem>();
        drop.ui = drop.Owner.AddComponent<UIParams>();
        drop.ui.ObjectParam = "item";
        DropItem.dragUI = Place("drag", 0, 0, 10, 10).Owner.AddComponent<SpriteView>();
        DropItem.rectTransform = Surface.Rect;
        // Static lambdas cannot capture anything, so the callbacks bring no closures of their own
        // into the measurement.
        DropItem.Begin = DropItem.Back = static (_, _, _) => { };
        DropItem.Move = DropItem.Swap = static (_, _, _, _) => { };
        try
        {
            // The button is not released afterwards, which keeps the long press repeating through
            // warm-up and measurement.
            PressAt(150, 150);
            ((IDragReceiver)drag).DragStarted(default);
            ((IDragReceiver)drop).DragStarted(default);

            void Work()
            {
                Step();
                // Switching between 200 and 190 changes the width on each pass, so the mesh
                // effects and the size follower have new input instead of an unchanged layout.
                vertical.Rect.SetWidth(vertical.Rect.Width == 200 ? 190 : 200);
                _ = vertical.Mesh;
                ((IDragReceiver)drag).Dragged(default);
                ((IDragReceiver)drop).Dragged(default);
            }

            for (var i = 0; i < 60; i++)
            {
                Work();
            }
            Assert.Equal(0, SteadyAllocation.Measure(() =>
            {
                for (var i = 0; i < 20; i++)
                {
                    Work();
                }
            }));
            // Guards against an empty success: the press must really have repeated, and the drop
            // item must have taken its parameter as the dragged item.
            Assert.True(repeats > 20);
            Assert.Equal("item", DropItem.curDragItem);
        }
        finally
        {
            // Static members outlive the test, so they are reset even when an assertion fails;
            // otherwise later tests would see this scene's objects.
            DropItem.dragUI = null;
            DropItem.rectTransform = null;
            DropItem.curDragItem = null;
            DropItem.Begin = DropItem.Back = null;
            DropItem.Move = DropItem.Swap = null;
        }
    }
}
