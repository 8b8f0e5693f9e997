using System.Reflection;
using System.Runtime.Loader;

namespace Tu;

/// <summary>
/// The registry of code types: every type of the registered assemblies by full name, and every non-abstract
/// type under each <see cref="BaseAttribute"/> class it carries (inherited attributes included).
/// <see cref="EntityAwake"/> registers the framework and the game-code assemblies already loaded;
/// <see cref="InitHotUpdateDll"/> loads the game code from bytes into this start-up's own load context.
/// Main thread only.
/// </summary>
public sealed class CodeTypesSingleton : Singleton<CodeTypesSingleton>, IAwake
{
    /// <summary>Text an assembly's full name contains when it is game code.</summary>
    public const string HotUpdateDllName = "Assembly-Script";

    public const string HotUpdateDllFileName = "Assembly-Script.dll";

    private const string FrameworkAssemblyName = "Tu.Runtime";

    private readonly Dictionary<string, Type> allTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, List<Type>> types = [];
    private static readonly AssemblyLoadContext? FrameworkContext = AssemblyLoadContext.GetLoadContext(typeof(CodeTypesSingleton).Assembly);

    private CodeLoadContext? _loadContext;

    /// <summary>The assembly <see cref="InitHotUpdateDll"/> loaded, or null.</summary>
    public Assembly? HotfixAssembly { get; set; }

    /// <summary>
    /// Registers, in the process's order, every loaded assembly whose full name contains "Assembly-Script" or
    /// "Tu.Runtime". Code that an earlier start-up loaded into its own context belongs to that start-up and is skipped,
    /// and so is anything loaded into a context other than the framework's (another copy of the framework).
    /// </summary>
    public void EntityAwake()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.FullName ?? string.Empty;
            if (!name.Contains(HotUpdateDllName, StringComparison.Ordinal) && !name.Contains(FrameworkAssemblyName, StringComparison.Ordinal))
            {
                continue;
            }

            // Code another start-up loaded belongs to that start-up, and a copy of the framework loaded into a
            // context of its own (a server's world in the same process) belongs to its own registry.
            var context = AssemblyLoadContext.GetLoadContext(assembly);
            if (context is CodeLoadContext other ? !ReferenceEquals(other, _loadContext) : !ReferenceEquals(context, FrameworkContext))
            {
                continue;
            }

            RegisterAssemply(assembly);
        }
    }

    /// <summary>Indexes every type of <paramref name="assembly"/>; null does nothing. Registering twice lists attributed types twice.</summary>
    public void RegisterAssemply(Assembly? assembly)
    {
        if (assembly is null)
        {
            return;
        }

        foreach (var (fullName, type) in AssemblyHelper.GetAssemblyTypes(false, assembly))
        {
            allTypes[fullName] = type;
            if (type.IsAbstract)
            {
                continue;
            }

            foreach (var attribute in type.GetCustomAttributes(typeof(BaseAttribute), inherit: true))
            {
                var attributeType = attribute.GetType();
                if (!types.TryGetValue(attributeType, out var list))
                {
                    types[attributeType] = list = [];
                }

                list.Add(type);
            }
        }
    }

    /// <summary>
    /// Loads the game code from <paramref name="dll"/> (with its debug symbols when <paramref name="pdb"/> is given)
    /// into this start-up's load context, registers it and returns it. The framework's assemblies resolve to the
    /// ones already loaded. From then on the calling flow resolves type names by reflection in this context first
    /// (<see cref="AssemblyLoadContext.EnterContextualReflection()"/>), so templates of this start-up use its own
    /// code even when an earlier start-up of the process loaded code of the same name. Load errors propagate.
    /// </summary>
    public Assembly InitHotUpdateDll(byte[] dll, byte[]? pdb)
    {
        ArgumentNullException.ThrowIfNull(dll);
        _loadContext ??= new CodeLoadContext();
        using var dllStream = new MemoryStream(dll, writable: false);
        using var pdbStream = pdb is null ? null : new MemoryStream(pdb, writable: false);
        var assembly = _loadContext.LoadFromStream(dllStream, pdbStream);
        _loadContext.EnterContextualReflection();
        HotfixAssembly = assembly;
        RegisterAssemply(assembly);
        return assembly;
    }

    /// <summary>The registry's own list of types carrying <paramref name="systemAttributeType"/> (do not change it), or a new empty list.</summary>
    public List<Type> GetTypes(Type systemAttributeType)
    {
        ArgumentNullException.ThrowIfNull(systemAttributeType);
        return types.TryGetValue(systemAttributeType, out var list) ? list : [];
    }

    /// <summary>The full-name map itself.</summary>
    public Dictionary<string, Type> GetTypes() => allTypes;

    /// <summary>Every registered type assignable to <paramref name="baseType"/>, abstract ones and the base itself included.</summary>
    public List<Type> GetTypesByBase(Type baseType)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        return allTypes.Values.Where(baseType.IsAssignableFrom).ToList();
    }

    public Type GetTypeByName(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        return allTypes.TryGetValue(typeName, out var type)
            ? type
            : throw new KeyNotFoundException($"No registered code type is named '{typeName}'.");
    }
}
