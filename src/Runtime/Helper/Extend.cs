using System.Collections;
using Tu.Engine.Routines;
using Tu.Engine.Scenes;
using Tu.Engine.Threading;

namespace Tu;

public static class Extend
{
    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="waitTime"/> seconds of scaled game time, on a frame
    /// routine of <paramref name="mb"/> that ends with it (a destroyed or deactivated component never calls it).
    /// </summary>
    public static Routine WaitRun(SceneComponent mb, float waitTime, Action? action)
    {
        ArgumentNullException.ThrowIfNull(mb);
        return mb.StartRoutine(WaitThenRun(waitTime, action));
    }

    /// <summary>The engine-side awaitable of a framework task: completes with it and faults with its exception.</summary>
    public static EngineAwaitable AsAwaitable(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return EngineAwait.FromTask(task);
    }

    public static EngineAwaitable<T> AsAwaitable<T>(this Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return EngineAwait.FromTask(task);
    }

    public static EngineAwaitable AsAwaitable(this ValueTask task) => EngineAwait.FromTask(task);

    public static EngineAwaitable<T> AsAwaitable<T>(this ValueTask<T> task) => EngineAwait.FromTask(task);

    private static IEnumerator WaitThenRun(float waitTime, Action? action)
    {
        yield return new WaitSeconds(waitTime);
        action?.Invoke();
    }
}
