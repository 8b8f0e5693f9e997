using System.Collections;
using Tu.Engine.Assets;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// Loads scenes: a package scene from the group <c>scenes</c>, or, when asked to look for one and the package has a
/// scene collection "{name}-a", the built-in default scene filled with the collection's templates. The wait is
/// finished when the scene is ready; when the scene or collection is missing it is finished too, with its
/// <see cref="AsyncWait.Error"/> set. Main thread only.
/// </summary>
public sealed class SceneSingleton : Singleton<SceneSingleton>
{
    /// <summary>Suffix of a scene collection's asset name.</summary>
    public const string CollectionSuffix = "-a";

    /// <summary>The last scene asked for by <see cref="LoadScene"/> or <see cref="SetSceneName"/>.</summary>
    public static string SceneName { get; set; } = "empty";

    /// <summary>The engine's active scene.</summary>
    public Scene CurrentScene => SceneManager.ActiveScene;

    public void SetSceneName(string sceneName) => SceneName = sceneName;

    public AsyncWait LoadScene(string sceneName, string defaultSceneName = "empty", LoadSceneMode mode = LoadSceneMode.Single, bool isChekcLoadAsset = false)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        ArgumentNullException.ThrowIfNull(defaultSceneName);
        var wait = new AsyncWait();
        SceneName = sceneName;
        var package = AssetPackageSingleton.Instance
            ?? throw new InvalidOperationException("AssetPackageSingleton is not registered in the world; scenes load through it.");
        var collection = sceneName + CollectionSuffix;
        if (isChekcLoadAsset && package.HasAsset(EPathGroup.scenes, collection))
        {
            SceneManager.LoadScene(defaultSceneName, mode == LoadSceneMode.Additive);
            StartRoutine(CollectionRoutine(package, collection, wait));
        }
        else
        {
            StartRoutine(PackageSceneRoutine(package, sceneName, mode, wait));
        }

        return wait;
    }

    private static IEnumerator PackageSceneRoutine(AssetPackageSingleton package, string sceneName, LoadSceneMode mode, AsyncWait wait)
    {
        var handle = package.LoadSceneAsync(EPathGroup.scenes, mode, sceneName);
        while (!handle.IsDone)
        {
            wait.Proccess = handle.Progress;
            yield return null;
        }

        handle.Release();
        if (handle.Status != AssetStatus.Succeeded)
        {
            wait.Error = handle.Error;
        }

        wait.FinishWait();
    }

    private static IEnumerator CollectionRoutine(AssetPackageSingleton package, string name, AsyncWait wait)
    {
        var handle = package.LoadAssetAsync(EPathGroup.scenes, name);
        while (!handle.IsDone)
        {
            wait.Proccess = handle.Progress * 0.8f;
            yield return null;
        }

        yield return null;
        wait.Proccess = 0.8f;
        if (handle.Asset is not SceneCollection collection)
        {
            Log.Error("LoadScene sceneCollection is null");
            wait.Error = handle.Error ?? $"Asset '{handle.Address}' is not a scene collection.";
            handle.Release();
            wait.FinishWait();
            yield break;
        }

        var count = collection.Templates.Count;
        for (var entry = 1; entry <= count; entry++)
        {
            var template = collection.Templates[entry - 1];
            if (template is null)
            {
                Log.Error("LoadScene template is null");
                continue;
            }

            SceneObject instance;
            try
            {
                instance = template.Instantiate();
            }
            catch (TemplateException e)
            {
                // A broken template is skipped like a missing one; the wait still finishes.
                Log.Error("LoadScene template failed: " + e.Message);
                continue;
            }

            // Instantiating at the scene root already applied the template's local position, rotation and scale.
            instance.Name = template.Name;
            wait.Proccess = 0.8f + (0.2f * entry / count);
        }

        _ = new SceneObject("SceneInfo_" + name);
        handle.Release();
        wait.FinishWait();
    }
}
