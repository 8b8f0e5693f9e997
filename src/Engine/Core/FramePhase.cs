namespace Tu.Engine.Core;

/// <summary>Points in the frame at which engine systems (assets, tweens, UI) tick.</summary>
public enum FramePhase
{
    /// <summary>After input is polled, before the components' updates.</summary>
    BeforeUpdate,

    /// <summary>After the updates, routines and tweens, before the main-thread context is drained.</summary>
    AfterUpdate,

    /// <summary>After the deferred destroys, before the draw list is built.</summary>
    BeforeRender,
}
