using Tu.Engine.Animation;
using Tu.Engine.Diagnostics;
using Tu.Engine.Threading;

namespace Tu.Helper;

/// <summary>Helpers of the UI layer. This part: the clip player of dialogs.</summary>
public static partial class UIHelper
{
    /// <summary>
    /// Plays the clip <paramref name="animName"/> of <paramref name="self"/> forward from its start (speed 1) or
    /// backward from its end (speed -1); the task completes after the clip's length in scaled game time, counted in
    /// frame updates. A clip the component lacks is logged as a warning and the task completes at once.
    /// </summary>
    public static Task PlayAnimation(ClipPlayback self, string animName, bool forward = true)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(animName);
        var state = self.Player.Find(animName);
        if (state is null)
        {
            EngineConsole.Warning("animation clip not found: " + animName + " on " + self.Owner.Name);
            return Task.CompletedTask;
        }

        state.Progress = forward ? 0f : 1f;
        state.Rate = forward ? 1f : -1f;
        self.Player.Play(animName);
        return WaitClip(state.Duration);
    }

    private static async Task WaitClip(float seconds) => await EngineAwait.Seconds(seconds);
}
