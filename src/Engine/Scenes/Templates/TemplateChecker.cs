namespace Tu.Engine.Scenes.Templates;

/// <summary>
/// Checks template nodes the way <see cref="TemplateBuilder"/> reads them, without building: the component types
/// (looked up as at instantiate), then every field value against its field's type, with references and assets
/// checked by a <see cref="CheckContext"/>. Stops at the first problem, as instantiating would.
/// </summary>
internal static class TemplateChecker
{
    public static void Check(string templateName, ObjectNode root, Func<string, bool> knowsAsset)
    {
        var targets = new Dictionary<int, Type>();
        var context = new CheckContext(templateName, targets, knowsAsset);
        var components = new List<(Type Type, ComponentNode Node, string Path)>();
        Collect(root, string.Empty, context, targets, components);
        foreach (var (type, node, path) in components)
        {
            foreach (var (name, json) in node.Fields)
            {
                FieldCodec.ReadMember(null, type, name, json, context, path + "." + name);
            }
        }
    }

    private static void Collect(ObjectNode node, string parentPath, CheckContext context, Dictionary<int, Type> targets, List<(Type, ComponentNode, string)> components)
    {
        var path = parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        if (node.Id is { } id)
        {
            targets[id] = typeof(SceneObject);
        }

        foreach (var component in node.Components)
        {
            var componentPath = path + ":" + component.TypeName;
            var type = context.ComponentType(component.TypeName, componentPath);
            if (component.Id is { } componentId)
            {
                targets[componentId] = type;
            }

            components.Add((type, component, componentPath));
        }
        foreach (var child in node.Children)
        {
            Collect(child, path, context, targets, components);
        }
    }
}
