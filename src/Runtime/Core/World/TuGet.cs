using Tu.Engine.Scenes;

namespace Tu;

/// <summary>A cached find of the first <typeparamref name="T"/> in the loaded scenes; searched again once the cached one is destroyed.</summary>
public abstract class TuGet<T> : GEntity
    where T : class
{
    private static T? _get;

    public static T? Get()
    {
        if (!EngineObjects.IsAlive(_get))
        {
            _get = SceneManager.FindFirst<T>();
        }

        return _get;
    }
}
