using Tu.Engine.Core;

namespace Tu.Engine.Scenes;

/// <summary>
/// A node of a scene: name, tag, layer, an own active flag, ordered children, a transform and components.
/// <c>new SceneObject(name)</c> creates a root object in the active scene of the running host.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<SceneComponent> _components = [];
    private SceneObject? _parent;
    private Scene? _rootScene;
    private bool _activeSelf = true;
    private string _name;
    private string _tag = DefaultTag;

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(EngineHost.Current.World, name)
    {
        World.ActiveScene.AddRoot(this);
        RefreshActive();
    }

    /// <summary>Creates an object in no scene (inactive until attached); used while templates are built.</summary>
    internal SceneObject(SceneWorld world, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        World = world;
        _name = name;
        Transform = new Transform(this);
    }

    public const string DefaultTag = "Untagged";

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A layer number 0..31, for layer masks.</summary>
    public int Layer
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            field = value;
        }
    }

    /// <summary>This object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public Transform Transform { get; }

    public SceneObject? Parent => _parent;

    public int ChildCount => _children.Count;

    /// <summary>True from the moment <see cref="Destroy"/> was called on it or an ancestor.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The scene the object's root belongs to; null while it is in none (being built, or destroyed).</summary>
    public Scene? Scene => Root._rootScene;

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node._parent is not null)
            {
                node = node._parent;
            }

            return node;
        }
    }

    /// <summary>Position among its siblings (children of its parent, or roots of its scene).</summary>
    public int SiblingIndex
    {
        get
        {
            var list = SiblingList();
            return list is null ? 0 : list.IndexOf(this);
        }
    }

    internal SceneWorld World { get; }

    internal bool IsGone { get; private set; }

    internal int ComponentCount => _components.Count;

    internal List<SceneObject> ChildList => _children;

    internal SceneComponent ComponentAt(int index) => _components[index];

    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Child index must be within 0.." + (_children.Count - 1) + ".");
        }

        return _children[index];
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActive();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves the object to <paramref name="index"/> among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = SiblingList();
        if (list is null)
        {
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        World.HierarchyChanged();
    }

    /// <summary>
    /// Re-parents the object (null makes it a root of its scene). With <paramref name="keepWorldPlacement"/>
    /// the world position, rotation and scale stay as they were; otherwise the local values stay.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (ReferenceEquals(parent, _parent) && (parent is not null || _rootScene is not null))
        {
            return;
        }

        if (parent is not null)
        {
            if (parent.World != World)
            {
                throw new ArgumentException("The new parent belongs to another engine host.", nameof(parent));
            }

            for (var node = parent; node is not null; node = node._parent)
            {
                if (ReferenceEquals(node, this))
                {
                    throw new ArgumentException("An object cannot become a child of itself or of its own descendant.", nameof(parent));
                }
            }
        }
        var world = keepWorldPlacement ? Transform.LocalToWorld : default;
        var scene = Scene ?? World.ActiveScene;
        Detach();
        if (parent is null)
        {
            scene.AddRoot(this);
        }
        else
        {
            AttachTo(parent);
        }

        if (keepWorldPlacement)
        {
            Transform.SetWorldMatrix(world);
        }

        RefreshActive();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; it wakes inside this call when the object is active.</summary>
    public T AddComponent<T>()
        where T : SceneComponent => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of <paramref name="type"/> (a non-abstract <see cref="SceneComponent"/> with a parameterless constructor).</summary>
    public SceneComponent AddComponent(Type type)
    {
        var component = CreateComponent(type);
        AddComponentEntry(component);
        component.BindSiblings();
        component.Refresh();
        return component;
    }

    /// <summary>The first live component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (!component.IsDestroyed && component is T match)
            {
                return match;
            }
        }
        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>Appends this object's live <typeparamref name="T"/> components to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var component in _components)
        {
            if (!component.IsDestroyed && component is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or a descendant, in pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and its descendants, in pre-order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var node = this; node is not null; node = node._parent)
        {
            if (node.IsDestroyed || (!includeInactive && !node.ActiveInHierarchy))
            {
                continue;
            }

            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys the object, its descendants and all their components at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        MarkDestroyed();
        World.QueueDestroy(this);
    }

    /// <summary>
    /// A deep copy of this object and its descendants with their components' field values, under
    /// <paramref name="parent"/> or as a root of the active scene (local values copied). References into the
    /// copied tree point into the copy; references to anything else (and assets) are kept as they are.
    /// </summary>
    public SceneObject Clone(SceneObject? parent = null)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot clone destroyed object '" + _name + "'.");
        }

        return TemplateSerializer.ForClone(this).Instantiate(parent);
    }

    public override string ToString() => _name;

    internal static SceneComponent CreateComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (ComponentTypeProblem(type) is { } problem)
        {
            throw new ArgumentException(problem, nameof(type));
        }

        return (SceneComponent)Activator.CreateInstance(type)!;
    }

    /// <summary>Why objects cannot hold components of <paramref name="type"/>, or null when they can.</summary>
    internal static string? ComponentTypeProblem(Type type)
    {
        if (!typeof(SceneComponent).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            return "Type " + type.FullName + " is not a concrete SceneComponent.";
        }

        return type.GetConstructor(Type.EmptyTypes) is null ? "Component type " + type.FullName + " has no public parameterless constructor." : null;
    }

    internal void AddComponentEntry(SceneComponent component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to destroyed object '" + _name + "'.");
        }

        component.Attach(this);
        _components.Add(component);
        World.HierarchyChanged();
    }

    internal void RemoveComponentEntry(SceneComponent component)
    {
        if (!IsGone && _components.Remove(component))
        {
            World.HierarchyChanged();
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below, calling wake/enable/disable as it changes.</summary>
    internal void RefreshActive()
    {
        var now = _activeSelf && (_parent is not null ? _parent.ActiveInHierarchy : _rootScene is not null);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Refresh();
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActive();
        }
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void SetRootScene(Scene? scene) => _rootScene = scene;

    /// <summary>Takes the object out of its parent's children or its scene's roots.</summary>
    internal void Detach()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
            World.HierarchyChanged();
        }
        else if (_rootScene is not null)
        {
            _rootScene.RemoveRoot(this);
        }
    }

    internal void AttachTo(SceneObject parent)
    {
        _parent = parent;
        parent._children.Add(this);
        World.HierarchyChanged();
    }

    /// <summary>The deferred half of destruction for this subtree: disable and destroy every component, then detach.</summary>
    internal void FinishDestroy()
    {
        if (IsGone)
        {
            return;
        }

        FinishSubtree();
        Detach();
        RefreshActive();
    }

    private void FinishSubtree()
    {
        // Objects moved under a dying parent after it was destroyed die with it.
        if (!IsDestroyed)
        {
            MarkDestroyed();
        }

        IsGone = true;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].FinishDestroy();
        }

        _components.Clear();
        World.HierarchyChanged();
        for (var i = 0; i < _children.Count; i++)
        {
            if (!_children[i].IsGone)
            {
                _children[i].FinishSubtree();
            }
        }
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var component in _components)
        {
            component.MarkDestroyed();
        }

        foreach (var child in _children)
        {
            child.MarkDestroyed();
        }
    }

    private List<SceneObject>? SiblingList() => _parent is not null ? _parent._children : _rootScene?.RootList;
}
