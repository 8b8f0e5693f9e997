using Tu.Engine.Diagnostics;

namespace Tu.Engine.Rendering;

/// <summary>
/// Late binding of sprite atlases. Atlases are registered by name (the asset library registers every atlas it
/// loads) and <see cref="AtlasRegistered"/> is raised. Something that needs an atlas by name calls
/// <see cref="RequestAtlas"/>: a registered atlas is handed over at once; otherwise <see cref="AtlasRequested"/>
/// asks its handler to bind one, and every request for that name waiting meanwhile gets the answer. With no
/// handler the request is answered with null at once. Main thread only.
/// </summary>
public static class SpriteAtlasManager
{
    private static readonly Dictionary<string, SpriteAtlas> Atlases = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Action<SpriteAtlas?>>> Waiting = new(StringComparer.Ordinal);

    /// <summary>Raised after an atlas was registered.</summary>
    public static event Action<SpriteAtlas>? AtlasRegistered;

    /// <summary>Raised for an atlas that is not registered: its name, and the callback that binds it (null: none).</summary>
    public static event Action<string, Action<SpriteAtlas?>>? AtlasRequested;

    /// <summary>Registers <paramref name="atlas"/> under its name (replacing one of that name) and answers waiting requests.</summary>
    public static void Register(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        Atlases[atlas.Name] = atlas;
        Raise(AtlasRegistered, atlas);
        Answer(atlas.Name, atlas);
    }

    public static SpriteAtlas? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Atlases.GetValueOrDefault(name);
    }

    /// <summary>Calls <paramref name="onBound"/> once with the atlas named <paramref name="name"/>, or with null when nobody can bind it.</summary>
    public static void RequestAtlas(string name, Action<SpriteAtlas?> onBound)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(onBound);
        if (Atlases.TryGetValue(name, out var atlas))
        {
            onBound(atlas);
            return;
        }

        var handler = AtlasRequested;
        if (handler is null)
        {
            onBound(null);
            return;
        }

        if (Waiting.TryGetValue(name, out var waiting))
        {
            waiting.Add(onBound);
            return;
        }

        Waiting[name] = [onBound];
        var bound = 0;
        try
        {
            handler(name, result =>
            {
                if (Interlocked.Exchange(ref bound, 1) != 0)
                    return;
                if (result is not null && !Atlases.ContainsKey(result.Name))
                    Register(result);
                Answer(name, result);
            });
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            Answer(name, null);
        }
    }

    /// <summary>Forgets every atlas, waiting request and handler; tests start clean with it.</summary>
    internal static void Reset()
    {
        Atlases.Clear();
        Waiting.Clear();
        AtlasRegistered = null;
        AtlasRequested = null;
    }

    private static void Answer(string name, SpriteAtlas? atlas)
    {
        if (!Waiting.Remove(name, out var waiting))
            return;
        foreach (var callback in waiting)
        {
            try
            {
                callback(atlas);
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }

    private static void Raise(Action<SpriteAtlas>? handlers, SpriteAtlas atlas)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<SpriteAtlas>)handler)(atlas);
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }
}
