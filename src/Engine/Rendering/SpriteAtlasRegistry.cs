using Tu.Engine.Diagnostics;

namespace Tu.Engine.Rendering;

/// <summary>
/// One host's late binding of sprite atlases (<see cref="Core.EngineHost.Atlases"/>). Atlases are registered by
/// name (the asset library registers every atlas it loads) and <see cref="AtlasRegistered"/> is raised. Something that needs an atlas by name calls
/// <see cref="RequestAtlas"/>: a registered atlas is handed over at once; otherwise <see cref="AtlasRequested"/>
/// asks its handler to bind one, and every request for that name waiting meanwhile gets the answer. With no
/// handler the request is answered with null at once. Main thread only.
/// </summary>
public sealed class SpriteAtlasRegistry
{
    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<SpriteAtlas?>>> _waiting = new(StringComparer.Ordinal);

    /// <summary>Raised after an atlas was registered.</summary>
    public event Action<SpriteAtlas>? AtlasRegistered;

    /// <summary>Raised for an atlas that is not registered: its name, and the callback that binds it (null: none).</summary>
    public event Action<string, Action<SpriteAtlas?>>? AtlasRequested;

    /// <summary>Registers <paramref name="atlas"/> under its name (replacing one of that name) and answers waiting requests.</summary>
    public void Register(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        _atlases[atlas.Name] = atlas;
        Raise(AtlasRegistered, atlas);
        Answer(atlas.Name, atlas);
    }

    public SpriteAtlas? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _atlases.GetValueOrDefault(name);
    }

    /// <summary>Calls <paramref name="onBound"/> once with the atlas named <paramref name="name"/>, or with null when nobody can bind it.</summary>
    public void RequestAtlas(string name, Action<SpriteAtlas?> onBound)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(onBound);
        if (_atlases.TryGetValue(name, out var atlas))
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

        if (_waiting.TryGetValue(name, out var waiting))
        {
            waiting.Add(onBound);
            return;
        }

        _waiting[name] = [onBound];
        var bound = 0;
        try
        {
            handler(name, result =>
            {
                if (Interlocked.Exchange(ref bound, 1) != 0)
                {
                    return;
                }

                if (result is not null && !_atlases.ContainsKey(result.Name))
                {
                    Register(result);
                }

                Answer(name, result);
            });
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            Answer(name, null);
        }
    }

    private void Answer(string name, SpriteAtlas? atlas)
    {
        if (!_waiting.Remove(name, out var waiting))
        {
            return;
        }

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
        {
            return;
        }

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
