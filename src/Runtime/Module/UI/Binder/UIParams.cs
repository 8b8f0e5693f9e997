using System.Numerics;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// Parameters of a bound item or widget: plain values set by code or in the editor, and the scene objects of
/// <see cref="ListParam"/> looked up by name or index. Every component lookup is cached by name or index and type.
/// </summary>
public class UIParams : SceneComponent
{
    public bool BoolParam;

    public int IntParam;

    public float FloatParam;

    public string? StringParam;

    /// <summary>Runtime data (a bound list's element, for instance); never part of the template.</summary>
    [NotSerialized]
    public object? ObjectParam;

    public SceneObject? SceneObjectParam;

    /// <summary>Named scene objects, set in the editor.</summary>
    public List<SceneObject?> ListParam = [];

    public int IntParamExt;

    public Vector3 v3;

    private readonly Dictionary<string, SceneObject> _listParams = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, Type Type), SceneComponent> _listParamComs = [];
    private readonly Dictionary<(int Index, Type Type), SceneComponent?> _listIndexParamComs = [];
    private bool _isInit;
    private SceneComponent? _sceneObjectParamCom;

    /// <summary>The object of <see cref="ListParam"/> named <paramref name="name"/>, or null; of two with one name, the first.</summary>
    public SceneObject? FindG(string name) => GetSceneObjectFromList(name);

    /// <inheritdoc cref="FindG"/>
    public SceneObject? GetSceneObjectFromList(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_isInit)
        {
            _isInit = true;
            foreach (var item in ListParam)
            {
                if (item is not null)
                {
                    _listParams.TryAdd(item.Name, item);
                }
            }
        }

        return _listParams.GetValueOrDefault(name);
    }

    /// <summary>The <typeparamref name="T"/> component of the first <see cref="ListParam"/> object named <paramref name="name"/>, or null.</summary>
    public T? Find<T>(string name)
        where T : SceneComponent => GetComponentFromList<T>(name);

    /// <inheritdoc cref="Find{T}(string)"/>
    public T? GetComponentFromList<T>(string name)
        where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = (name, typeof(T));
        if (_listParamComs.TryGetValue(key, out var cached) && cached is T hit && !cached.IsDestroyed)
        {
            return hit;
        }

        SceneObject? found = null;
        foreach (var item in ListParam)
        {
            if (item is not null && string.Equals(item.Name, name, StringComparison.Ordinal))
            {
                found = item;
                break;
            }
        }

        var component = found?.GetComponent<T>();
        if (component is null)
        {
            _listParamComs.Remove(key);
            return null;
        }

        _listParamComs[key] = component;
        return component;
    }

    /// <summary>
    /// The <typeparamref name="T"/> component of <see cref="ListParam"/>[<paramref name="index"/>]; the answer,
    /// a missing component included, is cached.
    /// </summary>
    public T? GetComponentFromList<T>(int index)
        where T : SceneComponent
    {
        var key = (index, typeof(T));
        if (_listIndexParamComs.TryGetValue(key, out var cached))
        {
            return cached as T;
        }

        var component = ListParam[index]?.GetComponent<T>();
        _listIndexParamComs[key] = component;
        return component;
    }

    /// <summary>The <typeparamref name="T"/> component of <see cref="SceneObjectParam"/>, or null.</summary>
    public T? FindFromG<T>()
        where T : SceneComponent => GetComponentFromSceneObject<T>();

    /// <inheritdoc cref="FindFromG{T}"/>
    public T? GetComponentFromSceneObject<T>()
        where T : SceneComponent
    {
        if (SceneObjectParam is null)
        {
            return null;
        }

        // The cache answers only for the object it was taken from: a changed SceneObjectParam is looked up again.
        if (_sceneObjectParamCom is T hit && !hit.IsDestroyed && ReferenceEquals(hit.Owner, SceneObjectParam))
        {
            return hit;
        }

        var component = SceneObjectParam.GetComponent<T>();
        _sceneObjectParamCom = component;
        return component;
    }
}
