using System.Runtime.CompilerServices;
using Tu.Engine.Platform;

namespace Tu.Engine.Tests.Support;

internal static class TestEnvironment
{
    /// <summary>Keeps every host the tests create away from the user's real data folder.</summary>
    [ModuleInitializer]
    internal static void RedirectDataFolder() =>
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Path.Combine(Path.GetTempPath(), "tu-engine-tests-" + Environment.ProcessId));
}
