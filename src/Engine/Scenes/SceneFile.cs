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

    /// <summary>Checks every root as <see cref="Template.Check"/> does; JSON pointers are those of the scene file ("/roots/1/...").</summary>
    /// <exception cref="TemplateException">The first problem.</exception>
    public void Check(Func<string, bool> knowsAsset)
    {
        ArgumentNullException.ThrowIfNull(knowsAsset);
        for (var i = 0; i < Roots.Count; i++)
        {
            TemplateChecker.Check(Name, Roots[i].Root, "/roots/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), knowsAsset);
        }
    }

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
