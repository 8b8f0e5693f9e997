namespace Tu;

/// <summary>
/// Counts the red points of its nodes. Game code derives from it directly, marks the class with
/// <see cref="RedPointModuleAttribute"/> and overrides <see cref="GetNodeRedPointCount"/>.
/// </summary>
public abstract class RedPointModule
{
    private readonly List<RedPointNode> _nodes = [];

    /// <summary>The nodes this module shows, in registration order.</summary>
    public IReadOnlyList<RedPointNode> Nodes => _nodes;

    /// <summary>Adds the node once.</summary>
    public void Register(RedPointNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!_nodes.Contains(node))
        {
            _nodes.Add(node);
        }
    }

    public void UnRegister(RedPointNode node) => _nodes.Remove(node);

    /// <summary>Shows every live node with its count, last first; nodes destroyed since are dropped.</summary>
    public void Refresh()
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (EngineObjects.IsAlive(node))
            {
                node.Show(GetNodeRedPointCount(node));
            }
            else
            {
                _nodes.RemoveAt(i);
            }
        }
    }

    /// <summary>How many red points <paramref name="node"/> has; the node's image shows while it is above 0.</summary>
    public virtual int GetNodeRedPointCount(RedPointNode node) => 0;
}
