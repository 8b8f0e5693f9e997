namespace Tu.Engine.Scenes.Templates;

/// <summary>
/// Field reading while a template is only checked: a reference must name an object or component of the template of
/// a fitting type, an asset an address the caller knows. Nothing is created, so no code of the template's types runs.
/// </summary>
internal sealed class CheckContext : ReadContext
{
    private readonly Dictionary<int, Type> _targets;
    private readonly Func<string, bool> _knowsAsset;

    public CheckContext(string templateName, Dictionary<int, Type> targets, Func<string, bool> knowsAsset)
        : base(templateName)
    {
        _targets = targets;
        _knowsAsset = knowsAsset;
    }

    public override bool CreatesValues => false;

    public override object? ResolveReference(int id, Type fieldType, string path)
    {
        if (!_targets.TryGetValue(id, out var targetType))
        {
            throw NoTarget(id, path);
        }

        CheckTarget(targetType, fieldType, FieldCodec.RefKey, path);
        return null;
    }

    public override object? ResolveAsset(string address, Type fieldType, string path) =>
        _knowsAsset(address) ? null : throw NoAsset(address, path);

    public override object? ResolveExternal(int index, Type fieldType, string path) =>
        throw NotAClone(index, path);
}
