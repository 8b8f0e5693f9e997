using System.Globalization;

namespace Tu.Engine.Scenes.Templates;

/// <summary>
/// Checks template nodes the way <see cref="TemplateBuilder"/> reads them, without building: the component types
/// (looked up as at instantiate), then every field value against its field's type, with references and assets
/// checked by a <see cref="CheckContext"/>. Stops at the first problem, as instantiating would, and tells where it
/// stands in the file as a JSON pointer.
/// </summary>
internal static class TemplateChecker
{
    /// <param name="rootPointer">The JSON pointer of <paramref name="root"/> in its file ("/root", "/roots/2").</param>
    public static void Check(string templateName, ObjectNode root, string rootPointer, Func<string, bool> knowsAsset)
    {
        var targets = new Dictionary<int, Type>();
        var context = new CheckContext(templateName, targets, knowsAsset);
        var components = new List<Checked>();
        Collect(root, string.Empty, rootPointer, context, targets, components);
        foreach (var component in components)
        {
            foreach (var (name, json) in component.Node.Fields)
            {
                try
                {
                    FieldCodec.ReadMember(null, component.Type, name, json, context, component.Path + "." + name);
                }
                catch (TemplateException e)
                {
                    throw At(e, component.Pointer + "/fields" + FieldPointer(e.Path.AsSpan(component.Path.Length)));
                }
            }
        }
    }

    private static void Collect(ObjectNode node, string parentPath, string pointer, CheckContext context, Dictionary<int, Type> targets, List<Checked> components)
    {
        var path = parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        if (node.Id is { } id)
        {
            targets[id] = typeof(SceneObject);
        }

        for (var i = 0; i < node.Components.Count; i++)
        {
            var component = node.Components[i];
            var componentPath = path + ":" + component.TypeName;
            var componentPointer = pointer + "/components/" + i.ToString(CultureInfo.InvariantCulture);
            Type type;
            try
            {
                type = context.ComponentType(component.TypeName, componentPath);
            }
            catch (TemplateException e)
            {
                throw At(e, componentPointer + "/type");
            }

            if (component.Id is { } componentId)
            {
                targets[componentId] = type;
            }

            components.Add(new Checked(type, component, componentPath, componentPointer));
        }
        for (var i = 0; i < node.Children.Count; i++)
        {
            Collect(node.Children[i], path, pointer + "/children/" + i.ToString(CultureInfo.InvariantCulture), context, targets, components);
        }
    }

    /// <summary>".Steps[2].Label" (a field path below a component) as "/Steps/2/Label"; member names need no escaping.</summary>
    private static string FieldPointer(ReadOnlySpan<char> fieldPath)
    {
        var pointer = new System.Text.StringBuilder(fieldPath.Length + 1);
        foreach (var c in fieldPath)
        {
            switch (c)
            {
                case '.' or '[': pointer.Append('/'); break;
                case ']': break;
                default: pointer.Append(c); break;
            }
        }

        return pointer.ToString();
    }

    private static TemplateException At(TemplateException e, string pointer) =>
        new(e.TemplateName, e.Path, e.Problem, e.InnerException) { JsonPointer = pointer };

    private sealed record Checked(Type Type, ComponentNode Node, string Path, string Pointer);
}
