using Tu.Engine.Core;

namespace Tu.Engine.Scenes;

/// <summary>Scenes of the running host: the active one, loading and unloading, and finding objects across them.</summary>
public static class SceneManager
{
    /// <summary>Name of the built-in scene without objects.</summary>
    public const string EmptySceneName = SceneWorld.EmptySceneName;

    /// <summary>Where new root objects go.</summary>
    public static Scene ActiveScene => World.ActiveScene;

    /// <summary>Loaded scenes in load order (the keep-across-loads scene is not among them).</summary>
    public static IReadOnlyList<Scene> LoadedScenes => World.Loaded;

    /// <summary>The scene that holds objects passed to <see cref="KeepAcrossLoads"/>.</summary>
    public static Scene KeptScene => World.Kept;

    /// <summary>Creates an empty scene, loaded additively. Names of loaded scenes are unique.</summary>
    public static Scene CreateScene(string name) => World.CreateScene(name);

    /// <summary>
    /// Loads a scene by built-in name ("empty") or from a scene file path. A single load unloads every other
    /// scene and makes the new one active; an additive load keeps them and the active scene.
    /// </summary>
    public static Scene LoadScene(string fileOrName, bool additive = false) => EngineHost.Current.SceneLoader.Load(fileOrName, additive);

    /// <summary>Loads a parsed scene file; on a template error nothing changes.</summary>
    public static Scene LoadScene(SceneFile file, bool additive = false)
    {
        ArgumentNullException.ThrowIfNull(file);
        return EngineHost.Current.SceneLoader.Load(file, additive);
    }

    public static void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        World.SetActive(scene);
    }

    /// <summary>Unloads a loaded scene; its objects are destroyed at the end of the frame. The last loaded scene cannot be unloaded.</summary>
    public static void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = World;
        if (!scene.IsLoaded || !world.Loaded.Contains(scene))
        {
            throw new ArgumentException("Scene '" + scene.Name + "' is not loaded.", nameof(scene));
        }

        if (world.Loaded.Count == 1)
        {
            throw new InvalidOperationException("Scene '" + scene.Name + "' is the only loaded scene and cannot be unloaded.");
        }

        world.Unload(scene);
    }

    public static void UnloadScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var scene = World.FindLoaded(name) ?? throw new ArgumentException("No loaded scene is named '" + name + "'.", nameof(name));
        UnloadScene(scene);
    }

    /// <summary>The first <typeparamref name="T"/> (class or interface) in the loaded scenes, pre-order, or null.</summary>
    public static T? FindFirst<T>(bool includeInactive = false)
        where T : class => World.FindFirst<T>(includeInactive);

    public static List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        World.FindAll(results, includeInactive);
        return results;
    }

    /// <summary>Appends every <typeparamref name="T"/> in the loaded scenes to <paramref name="results"/>, pre-order.</summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        World.FindAll(results, includeInactive);
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, pre-order across the loaded scenes, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>The first active object named <paramref name="name"/>, pre-order across the loaded scenes, or null.</summary>
    public static SceneObject? FindByName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return World.FindByName(name);
    }

    /// <summary>Moves the root of <paramref name="obj"/> (with its whole tree) to the scene that survives scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        World.KeepAcrossLoads(obj);
    }

    private static SceneWorld World => EngineHost.Current.World;
}
