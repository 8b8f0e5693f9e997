using Tu.Engine.Scenes;

namespace Tu.Engine.Tests.Support;

/// <summary>A shared, ordered log of lifecycle calls.</summary>
public sealed class CallLog
{
    public List<string> Calls { get; } = [];

    public void Add(string call) => Calls.Add(call);

    public void Clear() => Calls.Clear();
}

/// <summary>Records every lifecycle call as "name:Hook" into <see cref="Log"/>.</summary>
public class Recorder : SceneComponent
{
    public static CallLog? Log { get; set; }

    public Action<Recorder, string>? OnHook { get; set; }

    protected override void OnWake() => Record("Wake");

    protected override void OnEnable() => Record("Enable");

    protected override void OnStart() => Record("Start");

    protected override void OnUpdate() => Record("Update");

    protected override void OnLateUpdate() => Record("LateUpdate");

    protected override void OnDisable() => Record("Disable");

    protected override void OnDestroy() => Record("Destroy");

    protected override void OnApplicationPause(bool paused) => Record("Pause:" + paused);

    protected override void OnApplicationQuit() => Record("Quit");

    private void Record(string hook)
    {
        // Components record under their owner's name so tests can tell them apart without setup.
        Log?.Add(Owner.Name + ":" + hook);
        OnHook?.Invoke(this, hook);
    }
}

public sealed class OtherRecorder : Recorder
{
}
