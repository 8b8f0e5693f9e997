namespace Tu.Engine.Scenes;

/// <summary>A loaded set of root objects. Made by <see cref="SceneManager"/>.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>The scene file it was loaded from, or null for a created or built-in scene.</summary>
    public string? Path { get; }

    /// <summary>True from load until unload.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    internal List<SceneObject> RootList => _roots;

    public SceneObject GetRoot(int index)
    {
        if ((uint)index >= (uint)_roots.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Root index must be within 0.." + (_roots.Count - 1) + ".");
        }

        return _roots[index];
    }

    /// <summary>A snapshot of the root objects in order.</summary>
    public List<SceneObject> GetRootObjects() => [.. _roots];

    public override string ToString() => Name;

    internal void AddRoot(SceneObject root)
    {
        _roots.Add(root);
        root.SetRootScene(this);
        root.World.HierarchyChanged();
    }

    internal void RemoveRoot(SceneObject root)
    {
        _roots.Remove(root);
        root.SetRootScene(null);
        root.World.HierarchyChanged();
    }
}
