using Tu.Engine.Rendering;

namespace Tu.Engine.Core;

/// <summary>
/// A per-host service the frame loop calls at fixed points of every frame (see <see cref="FrameSystems"/>):
/// <list type="number">
/// <item><see cref="AfterInput"/>: after the backend's input poll, before the components' update.</item>
/// <item><see cref="AfterUpdate"/>: after the updates, routines and tweens, before the main-thread context drain.</item>
/// <item><see cref="BeforeDraw"/>: after late update and the deferred destroys, before the draw list is built.</item>
/// <item><see cref="AfterSceneDraw"/>: after every scene renderable drew, before the frame is presented.</item>
/// </list>
/// Every hook has an empty default, so a system implements only the points it needs. Main thread only.
/// </summary>
public interface IFrameSystem
{
    void AfterInput()
    {
    }

    void AfterUpdate()
    {
    }

    void BeforeDraw()
    {
    }

    void AfterSceneDraw(RenderContext context)
    {
    }
}
