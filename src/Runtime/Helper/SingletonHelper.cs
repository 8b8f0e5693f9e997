using Tu.Engine.Scenes;

namespace Tu;

public static class SingletonHelper
{
    /// <summary>The first live <typeparamref name="T"/> in the loaded scenes, or a new one on a scene object "__singleton__" + the type's name.</summary>
    public static T FindOrCreateSingletonComponent<T>()
        where T : SceneComponent
    {
        var found = SceneManager.FindFirst<T>();
        if (EngineObjects.IsAlive(found))
        {
            return found!;
        }

        return new SceneObject("__singleton__" + typeof(T).Name).AddComponent<T>();
    }
}
