using System.Reflection;
using System.Runtime.Loader;

namespace Tu;

/// <summary>
/// The load context of the code one start-up loads from bytes. Assemblies it does not hold itself resolve
/// from the framework's own context, so loaded code shares the framework's types. A fresh context per
/// start-up lets one process start up many times although each start-up loads an assembly of the same name.
/// </summary>
internal sealed class CodeLoadContext : AssemblyLoadContext
{
    private static int _count;
    private readonly AssemblyLoadContext _framework;

    public CodeLoadContext()
        : base("code #" + Interlocked.Increment(ref _count).ToString(System.Globalization.CultureInfo.InvariantCulture))
    {
        _framework = GetLoadContext(typeof(CodeLoadContext).Assembly) ?? Default;
    }

    protected override Assembly? Load(AssemblyName assemblyName) =>
        ReferenceEquals(_framework, Default) ? null : _framework.LoadFromAssemblyName(assemblyName);
}
