using Tu.Engine.Scenes;

namespace Tu.Module;

/// <summary>
/// A plain list pool of one template under a parent: any object of it that is not active in the hierarchy is free.
/// Objects destroyed from outside are dropped as they are met. Main thread only.
/// </summary>
public sealed class SimpleInstancePool : SceneComponent
{
    private readonly List<SceneObject> _cache = [];
    private readonly List<object> _components = [];
    private SceneObject? _template;
    private Transform? _root;

    public void Init(SceneObject template, Transform root)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(root);
        _template = template;
        _root = root;
    }

    /// <summary>The first free object, activated; a new one under the root when none is free.</summary>
    public SceneObject Get()
    {
        _cache.RemoveAll(obj => obj.IsDestroyed);
        foreach (var obj in _cache)
        {
            if (!obj.ActiveInHierarchy)
            {
                obj.SetActive(true);
                return obj;
            }
        }

        if (_template is null || _root is null)
        {
            throw new InvalidOperationException("The simple instance pool has no template: call Init first.");
        }

        var made = _template.Clone(_root.Owner);
        made.SetActive(true);
        _cache.Add(made);
        return made;
    }

    /// <summary>The <typeparamref name="T"/> of a free object, preferring components handed out before.</summary>
    public T? Get<T>()
        where T : class
    {
        _components.RemoveAll(component => OwnerOf(component) is not { IsDestroyed: false });
        foreach (var component in _components)
        {
            var owner = OwnerOf(component)!;
            if (!owner.ActiveInHierarchy && component is T match)
            {
                owner.SetActive(true);
                return match;
            }
        }

        var found = Get().GetComponent<T>();
        if (found is not null && !_components.Contains(found))
        {
            _components.Add(found);
        }

        return found;
    }

    /// <summary>Deactivates <paramref name="obj"/>, which makes it free again.</summary>
    public void Release(SceneObject? obj)
    {
        if (obj is not null && !obj.IsDestroyed)
        {
            obj.SetActive(false);
        }
    }

    /// <summary>Destroys every object made and forgets them and their components.</summary>
    public void Clear()
    {
        foreach (var obj in _cache)
        {
            obj.Destroy();
        }

        _cache.Clear();
        _components.Clear();
    }

    private static SceneObject? OwnerOf(object component) => component is SceneComponent { IsDestroyed: false } live ? live.Owner : null;
}
