namespace Tu.Shell.Tests.Support;

/// <summary>Paths into the source tree, found from this test assembly's folder.</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    /// <summary>The Player's built-in resources as the repository holds them.</summary>
    public static string PlayerResources => Path.Combine(Root, "src", "Player", "Resources");

    /// <summary>The demo's authoring folder.</summary>
    public static string Content => Path.Combine(Root, "samples", "Content");

    /// <summary>The demo's table sources, encrypted into the content when it is built.</summary>
    public static string Tables => Path.Combine(Root, "samples", "Tables");

    /// <summary>The demo's game code, built with these tests and copied beside them.</summary>
    public static string GameCode(string file) => Path.Combine(AppContext.BaseDirectory, "GameCode", file);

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
