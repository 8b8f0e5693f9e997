using System.Globalization;

namespace Tu.Engine.Scenes.Templates;

/// <summary>What field reading needs beyond the JSON: the template's objects by id, the asset resolver, kept externals.</summary>
internal sealed class ReadContext
{
    private readonly Dictionary<int, object> _targets;
    private readonly IAssetResolver? _assets;
    private readonly IReadOnlyList<object>? _externals;
    private int _inlineDepth;

    public ReadContext(string templateName, Dictionary<int, object> targets, IAssetResolver? assets, IReadOnlyList<object>? externals)
    {
        TemplateName = templateName;
        _targets = targets;
        _assets = assets;
        _externals = externals;
    }

    public string TemplateName { get; }

    public TemplateException Error(string path, string problem, Exception? inner = null) => new(TemplateName, path, problem, inner);

    /// <summary>Starts reading an inline value; too deep a nesting is refused.</summary>
    public void EnterInline(string path)
    {
        if (_inlineDepth >= FieldCodec.MaxInlineDepth)
        {
            throw Error(path, "inline values are nested deeper than " + FieldCodec.MaxInlineDepth.ToString(CultureInfo.InvariantCulture) + " levels.");
        }

        _inlineDepth++;
    }

    public void LeaveInline() => _inlineDepth--;

    public object ResolveReference(int id, string path) =>
        _targets.TryGetValue(id, out var target)
            ? target
            : throw Error(path, "no object or component in the template has id " + id.ToString(CultureInfo.InvariantCulture) + ".");

    public object ResolveAsset(string address, Type type, string path)
    {
        if (_assets is null)
        {
            throw Error(path, "asset '" + address + "' cannot be resolved: no asset resolver is installed.");
        }

        object? asset;
        try
        {
            asset = _assets.Resolve(address, type);
        }
        catch (Exception e)
        {
            throw Error(path, "resolving asset '" + address + "' failed: " + e.Message, e);
        }
        return asset ?? throw Error(path, "asset '" + address + "' was not found.");
    }

    public object ResolveExternal(int index, string path) =>
        _externals is not null && (uint)index < (uint)_externals.Count
            ? _externals[index]
            : throw Error(path, "external reference " + index.ToString(CultureInfo.InvariantCulture) + " is only valid in a clone.");
}
