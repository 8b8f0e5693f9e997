using Tu.Engine.Scenes.Templates;

namespace Tu.Engine.Scenes;

/// <summary>A scene file: a name and a list of root templates, loaded with <see cref="SceneManager.LoadScene(SceneFile, bool)"/>.</summary>
public sealed class SceneFile
{
    internal SceneFile(string name, string? path, IReadOnlyList<Template> roots)
    {
        Name = name;
        Path = path;
        Roots = roots;
    }

    public string Name { get; }

    /// <summary>The file it was read from, or null.</summary>
    public string? Path { get; }

    public IReadOnlyList<Template> Roots { get; }

    public string ToJson()
    {
        var nodes = new List<ObjectNode>(Roots.Count);
        foreach (var root in Roots)
        {
            nodes.Add(root.Root);
        }

        return TemplateWriter.WriteScene(nodes);
    }
}
