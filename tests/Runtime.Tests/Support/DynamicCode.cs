/*
 * Emits throwaway assemblies in memory with Reflection.Emit, so a test can work with types that
 * exist nowhere in its own compiled code. Build opens a module and passes it to the caller's
 * delegate, which calls DefineHandler or DefineMarked for the types it wants. Both put one
 * attribute per id on the type and finish it with CreateType, without which it could not be
 * loaded.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tu.Framework.Tests.Support;

/// <summary>Builds small assemblies of marked types at run time, for registry cases that must not live in this assembly.</summary>
internal static class DynamicCode
{
    public static Assembly Build(string name, Action<ModuleBuilder> define)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(name), AssemblyBuilderAccess.RunAndCollect);
        define(assembly.DefineDynamicModule(name));
        return assembly;
    }

    /// <summary>A sealed class deriving from <paramref name="parent"/> whose void <c>Handle</c> overrides do nothing.</summary>
    public static void DefineHandler(ModuleBuilder module, string typeName, Type parent, Type argument, params long[] ids)
    {
        var type = module.DefineType(typeName, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class, parent);
        foreach (var id in ids)
        {
            type.SetCustomAttribute(Invoke(id));
        }

        // There is no NewSlot flag, so this overrides the parent's virtual Handle when name and
        // signature match; the lone ret is a valid body only because the method returns void.
        var handle = type.DefineMethod("Handle", MethodAttributes.Public | MethodAttributes.Virtual | MethodAttributes.HideBySig, typeof(void), [argument]);
        handle.GetILGenerator().Emit(OpCodes.Ret);
        type.CreateType();
    }

    public static void DefineMarked(ModuleBuilder module, string typeName, params long[] ids)
    {
        var type = module.DefineType(typeName, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class);
        foreach (var id in ids)
        {
            type.SetCustomAttribute(Invoke(id));
        }

        type.CreateType();
    }

    public static CustomAttributeBuilder Invoke(long id) =>
        new(typeof(InvokeAttribute).GetConstructor([typeof(long)])!, [id]);

    public static CustomAttributeBuilder TuEvent(int eventType) =>
        new(typeof(TuEventAttribute).GetConstructor([typeof(int)])!, [eventType]);
}
