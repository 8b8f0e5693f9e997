namespace Tu.Engine.Scenes;

/// <summary>A template or scene file that cannot be read, written or instantiated; names the template and the path inside it.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string templateName, string path, string problem, Exception? inner = null)
        : base("Template '" + templateName + "' at " + path + ": " + problem, inner)
    {
        TemplateName = templateName;
        Path = path;
        Problem = problem;
    }

    public string TemplateName { get; }

    /// <summary>Object path ("Root/Child"), then ":" and the component type, then "." and the field, with list indexes.</summary>
    public string Path { get; }

    public string Problem { get; }

    /// <summary>
    /// Where the failing value stands in the file, as a JSON pointer ("/root/components/1/fields/Icon"), when a
    /// check (<see cref="Template.Check"/>) found it; null otherwise.
    /// </summary>
    public string? JsonPointer { get; init; }
}
