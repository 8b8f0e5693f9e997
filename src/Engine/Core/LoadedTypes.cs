using System.Reflection;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Core;

/// <summary>
/// Finds types by full name across every loaded assembly, in load order, including assemblies loaded later
/// (from bytes, in any load context); templates, data assets and the framework's type lookup all use it. A name
/// defined twice resolves to the first, with a warning. Answers are cached until the next assembly load.
/// Safe from any thread.
/// </summary>
public static class LoadedTypes
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Type?> Cache = new(StringComparer.Ordinal);
    private static int _loadedVersion;
    private static int _cachedVersion = -1;

    static LoadedTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Interlocked.Increment(ref _loadedVersion);

    /// <summary>The type named <paramref name="fullName"/>, or null when no loaded assembly defines it.</summary>
    public static Type? Find(string fullName)
    {
        ArgumentNullException.ThrowIfNull(fullName);
        lock (Gate)
        {
            var version = Volatile.Read(ref _loadedVersion);
            if (version != _cachedVersion)
            {
                Cache.Clear();
                _cachedVersion = version;
            }
            if (Cache.TryGetValue(fullName, out var cached))
                return cached;
            var found = Search(fullName);
            Cache[fullName] = found;
            return found;
        }
    }

    private static Type? Search(string fullName)
    {
        Type? first = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? type;
            try
            {
                type = assembly.GetType(fullName, throwOnError: false);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException or TypeLoadException)
            {
                continue;
            }
            if (type is null)
                continue;
            if (first is null)
            {
                first = type;
                continue;
            }
            EngineConsole.Warning("Type '" + fullName + "' is defined in " + Describe(first.Assembly) + " and in " + Describe(assembly)
                + "; the one from " + Describe(first.Assembly) + " is used.");
        }
        return first;
    }

    private static string Describe(Assembly assembly)
    {
        var context = System.Runtime.Loader.AssemblyLoadContext.GetLoadContext(assembly)?.Name ?? "?";
        return "'" + assembly.GetName().Name + "' (load context '" + context + "')";
    }
}
