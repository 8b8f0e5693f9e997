using System.Globalization;
using Tu.Engine.Core;

namespace Tu.Engine.Scenes.Templates;

/// <summary>
/// What field reading needs beyond the JSON: where references and assets lead. Building a template
/// (<see cref="BuildContext"/>) resolves them to live objects; checking one (<see cref="CheckContext"/>) only proves
/// they resolve, and creates nothing.
/// </summary>
internal abstract class ReadContext
{
    private int _inlineDepth;

    protected ReadContext(string templateName) => TemplateName = templateName;

    public string TemplateName { get; }

    /// <summary>Whether inline values are created and fields set; false while checking.</summary>
    public abstract bool CreatesValues { get; }

    public TemplateException Error(string path, string problem, Exception? inner = null) => new(TemplateName, path, problem, inner);

    /// <summary>The loaded component type named <paramref name="typeName"/>; unknown or unusable types are errors.</summary>
    public Type ComponentType(string typeName, string path)
    {
        var type = LoadedTypes.Find(typeName)
            ?? throw Error(path, "unknown component type '" + typeName + "' (no loaded assembly defines it).");
        return SceneObject.ComponentTypeProblem(type) is { } problem ? throw Error(path, problem) : type;
    }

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

    /// <summary>The value of <c>{"ref": id}</c> for a field of <paramref name="fieldType"/>.</summary>
    public abstract object? ResolveReference(int id, Type fieldType, string path);

    /// <summary>The value of <c>{"asset": "address"}</c> for a field of <paramref name="fieldType"/>.</summary>
    public abstract object? ResolveAsset(string address, Type fieldType, string path);

    /// <summary>The value of <c>{"external": index}</c>, which only clones hold.</summary>
    public abstract object? ResolveExternal(int index, Type fieldType, string path);

    protected TemplateException NoTarget(int id, string path) =>
        Error(path, "no object or component in the template has id " + id.ToString(CultureInfo.InvariantCulture) + ".");

    protected TemplateException NoAsset(string address, string path) => Error(path, "asset '" + address + "' was not found.");

    protected TemplateException NotAClone(int index, string path) =>
        Error(path, "external reference " + index.ToString(CultureInfo.InvariantCulture) + " is only valid in a clone.");

    /// <summary>Refuses a target of <paramref name="targetType"/> for a field of <paramref name="fieldType"/>; a transform field takes an object.</summary>
    protected void CheckTarget(Type targetType, Type fieldType, string kind, string path)
    {
        if (fieldType == typeof(Transform) && typeof(SceneObject).IsAssignableFrom(targetType))
        {
            return;
        }

        if (!fieldType.IsAssignableFrom(targetType))
        {
            throw Error(path, "the " + kind + " is a " + targetType.FullName + ", which is not a " + fieldType.FullName + ".");
        }
    }
}
