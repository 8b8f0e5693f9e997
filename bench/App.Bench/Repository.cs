/*
 * Finds the repository root once by walking up from the running assembly and builds the other
 * paths from it, without checking that they exist.
 */
namespace Tu.Shell.Bench;

/// <summary>Paths into the source tree and its Release build, found from this assembly's folder.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "samples", "Content");

    /// <summary>
    /// The configuration is fixed to Release, so that build must exist whatever configuration the
    /// caller runs in.
    /// </summary>
    public static string GameCode(string file) => Path.Combine(Root, "samples", "Game", "bin", "Release", "net10.0", file);

    public static string Tables => Path.Combine(Root, "samples", "Tables");

    public static string TableTool => Path.Combine(Root, "tools", "TableTool", "bin", "Release", "net10.0", "Tu.TableTool.dll");

    public static string Player => Path.Combine(Root, "src", "Player", "bin", "Release", "net10.0", "Tu.Player.dll");

    private static string FindRoot()
    {
        // From bench/App.Bench/bin/Release/net10.0 the root is five parents up; Parent is null
        // above the drive's root, which ends the walk.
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
