namespace Tu;

/// <summary>A singleton service reachable through <see cref="Instance"/> once the <see cref="World"/> registered it.</summary>
public abstract class Singleton<T> : ASingleton
    where T : Singleton<T>
{
    private static T? _instance;
    private bool isDisposed;

    /// <summary>The registered instance; null before registration and after it was disposed.</summary>
    public static T? Instance
    {
        get => _instance;
        set => _instance = value;
    }

    public override void Register() => Instance = (T)this;

    public override bool IsDisposed() => isDisposed;

    /// <summary>Marks the singleton disposed and clears <see cref="Instance"/> when it is this one.</summary>
    public override void Dispose()
    {
        if (isDisposed)
        {
            return;
        }

        isDisposed = true;
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public override IEntity Root() => World.Ins;
}
