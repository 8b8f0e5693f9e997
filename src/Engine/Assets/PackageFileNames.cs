namespace Tu.Engine.Assets;

/// <summary>File names of a package on disk and on the resource server.</summary>
public static class PackageFileNames
{
    public static string Version(string package) => package + ".version";

    public static string Manifest(string package, string version) => $"{package}_{version}.manifest";

    public static string Signature(string package, string version) => Manifest(package, version) + ".sig";

    /// <summary>
    /// True for a plain file name of the package layout: letters, digits, '.', '-' and '_' only, not rooted,
    /// no separators, not "." or "..". Anything else in a manifest is refused.
    /// </summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200 || name is "." or "..")
        {
            return false;
        }

        if (name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }
}
