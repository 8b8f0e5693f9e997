using System.Reflection;
using System.Runtime.Loader;

namespace Tu.PackTool;

/// <summary>
/// The types the Player holds when it instantiates a package's templates: its engine, framework and start-up shell
/// (the tool carries the same assemblies), and the game's code, loaded as the Player loads it: from bytes, into a
/// load context of its own whose references resolve to the tool's assemblies first, then beside the code file.
/// Only metadata is read: the check creates no instance of a game type, so no game code runs.
/// </summary>
public sealed class GameCode : AssemblyLoadContext
{
    /// <summary>Where the start-up shell finds the game's code in a package: the asset "scripts" of group "scripts".</summary>
    public const string PackageEntry = "scripts/scripts.bytes";

    private static readonly string[] PlayerAssemblies = ["Tu.Engine", "Tu.Runtime", "Tu.App"];

    private GameCode(string path)
        : base("tu-pack code")
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Resolving += (context, name) =>
        {
            var beside = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(beside) ? context.LoadFromAssemblyPath(beside) : null;
        };
        Assembly = LoadFromStream(new MemoryStream(File.ReadAllBytes(path)));
        foreach (var reference in Assembly.GetReferencedAssemblies())
        {
            LoadReference(reference, path);
        }
    }

    /// <summary>The game's code assembly.</summary>
    public Assembly Assembly { get; }

    /// <summary>
    /// Loads the Player's own assemblies and, when there is one, the game's code: <paramref name="codePath"/>, or else the
    /// package's own <see cref="PackageEntry"/> under <paramref name="source"/>. Null when there is no game code.
    /// </summary>
    /// <exception cref="BadImageFormatException">The code file is no assembly.</exception>
    /// <exception cref="FileNotFoundException">The code file, or an assembly it references, is missing.</exception>
    public static GameCode? Load(string source, string? codePath)
    {
        foreach (var name in PlayerAssemblies)
        {
            Default.LoadFromAssemblyName(new AssemblyName(name));
        }

        var path = codePath ?? Path.Combine(source, PackageEntry);
        if (codePath is null && !File.Exists(path))
        {
            return null;
        }

        return new GameCode(path);
    }

    private void LoadReference(AssemblyName reference, string path)
    {
        try
        {
            LoadFromAssemblyName(reference);
        }
        catch (FileNotFoundException e)
        {
            throw new FileNotFoundException($"'{reference.Name}', which the game code '{path}' references, is neither in the pack tool nor beside the code.", e);
        }
    }
}
