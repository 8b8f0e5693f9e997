/*
 * Writes assemblies as raw bytes with PersistedAssemblyBuilder, so tests can load them as they
 * would a compiled library. Build assembles one fixed set of types, sharing the attribute builders
 * of DynamicCode and leaving the two types with real method bodies to DefinePingAction and
 * DefineDoubleHandler. BuildDerivedFrom makes a second assembly whose only class extends a type
 * the caller has already loaded. Both finish each type with CreateType before saving the assembly
 * to a memory stream.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tu.Framework.Tests.Core;

namespace Tu.Framework.Tests.Support;

/// <summary>Marks types for the registry tests; inherited by subclasses.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class MarkedAttribute : BaseAttribute
{
}

/// <summary>
/// Emits a small game-code assembly to bytes, as the asset packages deliver it:
/// <c>Game.PingAction</c> (event 5, counts its calls in the static field <c>Hits</c>), <c>Game.AbstractAction</c>
/// (abstract, event 6), <c>Game.MarkedBase</c> (abstract, marked) with <c>Game.MarkedDerived</c>, and
/// <c>Game.DoubleHandler</c> (invoke id 7, answers twice a <see cref="Ping"/>'s value).
/// </summary>
internal static class ScriptAssembly
{
    public static byte[] Build(string name = "Assembly-Script")
    {
        // The second argument names the core library, against which the emitted metadata resolves
        // basic types such as object.
        var assembly = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        var module = assembly.DefineDynamicModule(name);
        DefinePingAction(module);

        var abstractAction = module.DefineType("Game.AbstractAction", TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Class);
        abstractAction.SetCustomAttribute(DynamicCode.TuEvent(6));
        abstractAction.CreateType();

        // The mark is put on the base alone. MarkedDerived gets no attribute of its own, so it
        // counts as marked only through a lookup that follows inheritance.
        var markedBase = module.DefineType("Game.MarkedBase", TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Class);
        markedBase.SetCustomAttribute(new CustomAttributeBuilder(typeof(MarkedAttribute).GetConstructor(Type.EmptyTypes)!, []));
        // Family means protected, which lets the derived constructor below call it. The base is
        // also completed with CreateType before the child that names it as parent.
        var baseConstructor = markedBase.DefineDefaultConstructor(MethodAttributes.Family);
        markedBase.CreateType();
        var derived = module.DefineType("Game.MarkedDerived", TypeAttributes.Public | TypeAttributes.Class, markedBase);
        var derivedConstructor = derived.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, Type.EmptyTypes).GetILGenerator();
        derivedConstructor.Emit(OpCodes.Ldarg_0);
        derivedConstructor.Emit(OpCodes.Call, baseConstructor);
        derivedConstructor.Emit(OpCodes.Ret);
        derived.CreateType();

        DefineDoubleHandler(module);

        using var stream = new MemoryStream();
        assembly.Save(stream);
        return stream.ToArray();
    }

    /// <summary>An assembly whose <c>Plugin.Child</c> derives from <paramref name="baseType"/> of another loaded assembly.</summary>
    public static byte[] BuildDerivedFrom(string name, Type baseType)
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        var module = assembly.DefineDynamicModule(name);
        var child = module.DefineType("Plugin.Child", TypeAttributes.Public | TypeAttributes.Class, baseType);
        var constructor = child.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, Type.EmptyTypes).GetILGenerator();
        constructor.Emit(OpCodes.Ldarg_0);
        // NonPublic is included so that a protected constructor is found too. The base type must
        // have a parameterless constructor, since the lookup gives null otherwise and there would
        // be nothing to call.
        constructor.Emit(OpCodes.Call, baseType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!);
        constructor.Emit(OpCodes.Ret);
        child.CreateType();
        using var stream = new MemoryStream();
        assembly.Save(stream);
        return stream.ToArray();
    }

    private static void DefinePingAction(ModuleBuilder module)
    {
        var action = module.DefineType("Game.PingAction", TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class, typeof(object), [typeof(ITuEventAction)]);
        action.SetCustomAttribute(DynamicCode.TuEvent(5));
        var hits = action.DefineField("Hits", typeof(int), FieldAttributes.Public | FieldAttributes.Static);
        action.DefineDefaultConstructor(MethodAttributes.Public);
        // An interface method needs a virtual implementation; Final stops further overriding and
        // NewSlot gives it a slot of its own, the shape C# uses for an implicit implementation.
        var onEvent = action.DefineMethod(
            nameof(ITuEventAction.OnEvent),
            MethodAttributes.Public | MethodAttributes.Virtual | MethodAttributes.Final | MethodAttributes.HideBySig | MethodAttributes.NewSlot,
            typeof(void),
            [typeof(TuEvent)]);
        var il = onEvent.GetILGenerator();
        // Adds one to the static counter without reading the event: with Hits at 2, the stack
        // holds 2, then 2 and 1, then 3, which is stored back.
        il.Emit(OpCodes.Ldsfld, hits);
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Stsfld, hits);
        il.Emit(OpCodes.Ret);
        action.DefineMethodOverride(onEvent, typeof(ITuEventAction).GetMethod(nameof(ITuEventAction.OnEvent))!);
        action.CreateType();
    }

    private static void DefineDoubleHandler(ModuleBuilder module)
    {
        var handler = module.DefineType("Game.DoubleHandler", TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class, typeof(AInvokeHandler<Ping, int>));
        handler.SetCustomAttribute(DynamicCode.Invoke(7));
        var baseConstructor = typeof(AInvokeHandler<Ping, int>).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!;
        var constructor = handler.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, Type.EmptyTypes).GetILGenerator();
        constructor.Emit(OpCodes.Ldarg_0);
        constructor.Emit(OpCodes.Call, baseConstructor);
        constructor.Emit(OpCodes.Ret);
        // With no NewSlot flag, this takes over the inherited virtual Handle by matching its name,
        // parameter and int return type.
        var handle = handler.DefineMethod("Handle", MethodAttributes.Public | MethodAttributes.Virtual | MethodAttributes.HideBySig, typeof(int), [typeof(Ping)]);
        var il = handle.GetILGenerator();
        // Argument 0 is the handler itself, so 1 is the Ping. Its address is loaded, not its
        // value, because an instance getter on a struct expects a pointer. A Value of 21 is then
        // multiplied by 2 and returned as 42.
        il.Emit(OpCodes.Ldarga_S, (byte)1);
        il.Emit(OpCodes.Call, typeof(Ping).GetProperty(nameof(Ping.Value))!.GetMethod!);
        il.Emit(OpCodes.Ldc_I4_2);
        il.Emit(OpCodes.Mul);
        il.Emit(OpCodes.Ret);
        handler.CreateType();
    }
}
