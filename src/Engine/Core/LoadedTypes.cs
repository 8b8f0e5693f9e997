using System.Reflection;
using System.Runtime.Loader;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Core;

/// <summary>
/// Finds types by full name across every loaded assembly, in load order, including assemblies loaded later
/// (from bytes, in any load context); templates, data assets and the framework's type lookup all use it. A name
/// defined twice resolves to the definition in the current contextual reflection context
/// (<see cref="AssemblyLoadContext.EnterContextualReflection()"/>: the code of the running start-up) when that
/// context has one, else to the first, with a warning; a copy of one of this context's own assemblies loaded into
/// another context never wins over the original and is not warned about. Answers are cached per context until the
/// next assembly load.
/// Safe from any thread.
/// </summary>
public static class LoadedTypes
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<(string Name, AssemblyLoadContext? Context), Type?> Cache = [];
    private static int _loadedVersion;
    private static int _cachedVersion = -1;
    private static readonly AssemblyLoadContext? OwnContext = AssemblyLoadContext.GetLoadContext(typeof(LoadedTypes).Assembly);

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
            var context = AssemblyLoadContext.CurrentContextualReflectionContext;
            if (Cache.TryGetValue((fullName, context), out var cached))
            {
                return cached;
            }

            var found = Search(fullName, context);
            Cache[(fullName, context)] = found;
            return found;
        }
    }

    private static Type? Search(string fullName, AssemblyLoadContext? preferred)
    {
        var found = new List<Type>(1);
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
            {
                continue;
            }

            if (preferred is not null && ReferenceEquals(AssemblyLoadContext.GetLoadContext(assembly), preferred))
            {
                return type;
            }

            found.Add(type);
        }
        if (found.Count == 0)
        {
            return null;
        }

        DropCopiesOfOwnAssemblies(found);
        var first = found[0];
        for (var i = 1; i < found.Count; i++)
        {
            EngineConsole.Warning("Type '" + fullName + "' is defined in " + Describe(first.Assembly) + " and in " + Describe(found[i].Assembly)
                + "; the one from " + Describe(first.Assembly) + " is used.");
        }
        return first;
    }

    /// <summary>
    /// A type of an assembly that this context holds, found again in a copy of that assembly loaded into another
    /// context (a server's own engine and framework in the same process), is that copy's business: the own one wins
    /// without a warning.
    /// </summary>
    private static void DropCopiesOfOwnAssemblies(List<Type> found)
    {
        var own = found.Find(t => ReferenceEquals(AssemblyLoadContext.GetLoadContext(t.Assembly), OwnContext));
        if (own is null)
        {
            return;
        }

        var name = own.Assembly.GetName().Name;
        found.RemoveAll(t => !ReferenceEquals(t, own) && !ReferenceEquals(AssemblyLoadContext.GetLoadContext(t.Assembly), OwnContext)
            && string.Equals(t.Assembly.GetName().Name, name, StringComparison.Ordinal));
        found.Remove(own);
        found.Insert(0, own);
    }

    private static string Describe(Assembly assembly)
    {
        var context = AssemblyLoadContext.GetLoadContext(assembly)?.Name ?? "?";
        return "'" + assembly.GetName().Name + "' (load context '" + context + "')";
    }
}
