/*
 * Finds the repository by walking up from the test assembly's folder to the nearest folder holding
 * Tu.slnx, and derives the other paths from it. Root is looked up once, when the class is
 * initialised, while the Player's path is worked out and checked at each read.
 */
namespace Tu.Engine.Raylib.Tests;

/// <summary>Paths into the source tree and build output, found from this test assembly's folder.</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    public static string Fonts => Path.Combine(Root, "src", "Player", "Resources", "Fonts");

    /// <summary>The Player built in the same configuration as these tests (bin/&lt;configuration&gt;/&lt;framework&gt;).</summary>
    public static string PlayerAssembly
    {
        get
        {
            // A base folder ending in bin/Debug/x gives x as the framework and Debug as the
            // configuration, so the tests depend on that folder layout.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!.Name;
            var path = Path.Combine(Root, "src", "Player", "bin", configuration, framework.Name, "Tu.Player.dll");
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"The Player is not built at {path}; build the solution first.", path);
            }

            return path;
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tu.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No Tu.slnx above {AppContext.BaseDirectory}.");
    }
}
