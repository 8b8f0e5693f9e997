/*
 * Forwards every call straight to EngineConsole, folding the levels together: Trace, Debug and
 * Info all arrive as Info, and Error and Fatal both arrive as Error, so the console cannot tell
 * them apart.
 */
using Tu.Engine.Diagnostics;

namespace Tu;

/// <summary>The logging facade over the engine console. No filtering, no file.</summary>
public static class Log
{
    public static void Trace(string message) => EngineConsole.Info(message);

    public static void Debug(string message) => EngineConsole.Info(message);

    public static void Info(string message) => EngineConsole.Info(message);

    public static void Warning(string message) => EngineConsole.Warning(message);

    public static void Error(string message) => EngineConsole.Error(message);

    public static void Fatal(string message) => EngineConsole.Error(message);

    public static void Exception(Exception e) => EngineConsole.Exception(e);
}
