/*
 * Supplies live values for the ref, asset and external keys that FieldCodec meets while a template
 * is built. FieldCodec parses the key and calls in with its content and the field's type, and each
 * lookup ends in Fit, which checks the type before handing the value back. The id table is the
 * caller's own dictionary, so a ref resolves only if its target was entered before the call.
 */
namespace Tu.Engine.Scenes.Templates;

/// <summary>Field reading while a template is built: references lead to the built objects, assets come from the resolver.</summary>
internal sealed class BuildContext : ReadContext
{
    private readonly Dictionary<int, object> _targets;
    private readonly IAssetResolver? _assets;
    private readonly IReadOnlyList<object>? _externals;

    public BuildContext(string templateName, Dictionary<int, object> targets, IAssetResolver? assets, IReadOnlyList<object>? externals)
        : base(templateName)
    {
        _targets = targets;
        _assets = assets;
        _externals = externals;
    }

    public override bool CreatesValues => true;

    public override object ResolveReference(int id, Type fieldType, string path) =>
        _targets.TryGetValue(id, out var target)
            ? Fit(target, fieldType, FieldCodec.RefKey, path)
            : throw NoTarget(id, path);

    public override object ResolveAsset(string address, Type fieldType, string path)
    {
        if (_assets is null)
        {
            throw Error(path, "asset '" + address + "' cannot be resolved: no asset resolver is installed.");
        }

        object? asset;
        try
        {
            asset = _assets.Resolve(address, fieldType);
        }
        catch (Exception e)
        {
            throw Error(path, "resolving asset '" + address + "' failed: " + e.Message, e);
        }
        // The null test stands outside the try, so a missing asset gets its own error and is not
        // wrapped as a failed resolve.
        return Fit(asset ?? throw NoAsset(address, path), fieldType, FieldCodec.AssetKey, path);
    }

    public override object ResolveExternal(int index, Type fieldType, string path) =>
        _externals is not null && (uint)index < (uint)_externals.Count
            ? Fit(_externals[index], fieldType, FieldCodec.ExternalKey, path)
            : throw NotAClone(index, path);

    private object Fit(object value, Type fieldType, string kind, string path)
    {
        // The check sees the value's type before the swap below, so it judges a SceneObject, not
        // its Transform.
        CheckTarget(value.GetType(), fieldType, kind, path);
        return fieldType == typeof(Transform) && value is SceneObject obj ? obj.Transform : value;
    }
}
