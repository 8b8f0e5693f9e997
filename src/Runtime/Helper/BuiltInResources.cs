namespace Tu;

/// <summary>The application's built-in resources folder ("Resources" beside the executable) and its JSON data assets.</summary>
internal static class BuiltInResources
{
    private static string _folder = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The folder; tests point it at a folder of their own.</summary>
    internal static string Folder
    {
        get => Volatile.Read(ref _folder);
        set => Volatile.Write(ref _folder, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The file of the data asset <paramref name="name"/> in <paramref name="folder"/>: the name plus ".json".</summary>
    internal static string AssetPath(string folder, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new FormatException($"\"{name}\" is not a data-asset name (a plain file name without folders).");
        return Path.Combine(folder, name + ".json");
    }
}
