namespace Tu.Engine.Scenes.Templates;

/// <summary>
/// What field writing needs: ids of the objects and components being written, the asset resolver, and,
/// for clones, the list where references to things outside the tree are kept as they are.
/// </summary>
internal sealed class WriteContext
{
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly IAssetResolver? _assets;
    private readonly List<object> _inline = [];

    public WriteContext(string templateName, IAssetResolver? assets, bool keepExternals)
    {
        TemplateName = templateName;
        _assets = assets;
        KeepsExternals = keepExternals;
    }

    public string TemplateName { get; }

    public bool KeepsExternals { get; }

    public List<object> Externals { get; } = [];

    public void Register(object target, int id) => _ids[target] = id;

    public bool TryGetId(object value, out int id)
    {
        var key = value is Transform transform ? transform.Owner : value;
        return _ids.TryGetValue(key, out id);
    }

    public int AddExternal(object value, string path)
    {
        if (!KeepsExternals)
        {
            throw new TemplateException(TemplateName, path, "refers to '" + value + "', which is outside the objects being written.");
        }

        Externals.Add(value);
        return Externals.Count - 1;
    }

    /// <summary>Starts writing an inline value; a value already being written (a cycle) or too deep a nesting is refused.</summary>
    public void EnterInline(object value, string path)
    {
        foreach (var open in _inline)
        {
            if (ReferenceEquals(open, value))
            {
                throw new TemplateException(TemplateName, path, "the " + value.GetType().FullName + " contains itself (a cycle); inline values must form a tree.");
            }
        }

        if (_inline.Count >= FieldCodec.MaxInlineDepth)
        {
            throw new TemplateException(TemplateName, path, "inline values are nested deeper than " + FieldCodec.MaxInlineDepth.ToString(System.Globalization.CultureInfo.InvariantCulture) + " levels.");
        }

        _inline.Add(value);
    }

    public void LeaveInline() => _inline.RemoveAt(_inline.Count - 1);

    public string AddressOf(object asset, string path)
    {
        if (_assets is null)
        {
            throw new TemplateException(TemplateName, path, "holds a " + asset.GetType().FullName + ", which needs an asset resolver to be written.");
        }

        return _assets.GetAddress(asset)
            ?? throw new TemplateException(TemplateName, path, "holds a " + asset.GetType().FullName + " that the asset resolver has no address for.");
    }
}
