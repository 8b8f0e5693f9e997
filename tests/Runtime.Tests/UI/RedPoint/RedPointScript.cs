/*
 * Builds a small assembly in memory and returns it as bytes, so that callers can load red-point
 * modules from code the test project does not itself contain. Build lays down the types one by one
 * through Define, which writes a type's attributes and constructor but leaves the type open. Build
 * then closes each with CreateType and saves the whole assembly to a stream. The mail type has to
 * come before the deep type, which uses it as parent and calls its constructor.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tu.Framework.Tests.UI.RedPoint;

/// <summary>
/// Emits a game-code assembly to bytes, as the asset packages deliver it, with red-point classes in this order:
/// <c>Game.MailModule</c> ("Mail", nodes "inbox" and "gift"; counts a node's <c>RedPointIntParam</c>),
/// <c>Game.Unmarked</c> (no attribute), <c>Game.MailAgain</c> ("Mail" again, node "other"),
/// <c>Game.DeepModule</c> ("Deep", derived from MailModule) and <c>Game.AbstractModule</c> ("Abstract", abstract).
/// </summary>
internal static class RedPointScript
{
    public static byte[] Build()
    {
        // A persisted builder can be saved to a stream; the core assembly passed here is what the
        // emitted code refers to for its basic types.
        var assembly = new PersistedAssemblyBuilder(new AssemblyName("Assembly-Script"), typeof(object).Assembly);
        var module = assembly.DefineDynamicModule("Assembly-Script");
        // The lookup asks for a non-public, parameterless instance constructor. If that
        // constructor became public, the result would be null and the types could not be emitted.
        var baseConstructor = typeof(RedPointModule).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!;

        // The mail type stays open after Define, because its override must be added before
        // CreateType closes it.
        var mail = Define(module, "Game.MailModule", typeof(RedPointModule), baseConstructor, TypeAttributes.Public, "Mail", ["inbox", "gift"]);
        var count = mail.Type.DefineMethod(
            nameof(RedPointModule.GetNodeRedPointCount),
            MethodAttributes.Public | MethodAttributes.Virtual | MethodAttributes.HideBySig,
            typeof(int),
            [typeof(RedPointNode)]);
        // Argument 0 is the module itself, so argument 1 is the node; the body amounts to
        // returning node.RedPointIntParam.
        var il = count.GetILGenerator();
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Callvirt, typeof(RedPointNode).GetProperty(nameof(RedPointNode.RedPointIntParam))!.GetMethod!);
        il.Emit(OpCodes.Ret);
        mail.Type.CreateType();

        Define(module, "Game.Unmarked", typeof(RedPointModule), baseConstructor, TypeAttributes.Public, null, null).Type.CreateType();
        Define(module, "Game.MailAgain", typeof(RedPointModule), baseConstructor, TypeAttributes.Public, "Mail", ["other"]).Type.CreateType();
        Define(module, "Game.DeepModule", mail.Type, mail.Constructor, TypeAttributes.Public, "Deep", null).Type.CreateType();
        Define(module, "Game.AbstractModule", typeof(RedPointModule), baseConstructor, TypeAttributes.Public | TypeAttributes.Abstract, "Abstract", null).Type.CreateType();

        using var stream = new MemoryStream();
        assembly.Save(stream);
        return stream.ToArray();
    }

    private static (TypeBuilder Type, ConstructorInfo Constructor) Define(
        ModuleBuilder module, string name, Type parent, ConstructorInfo parentConstructor, TypeAttributes attributes, string? moduleName, string[]? nodeNames)
    {
        var type = module.DefineType(name, attributes | TypeAttributes.Class, parent);
        if (moduleName is not null)
        {
            type.SetCustomAttribute(new CustomAttributeBuilder(typeof(RedPointModuleAttribute).GetConstructor([typeof(string)])!, [moduleName]));
        }

        if (nodeNames is not null)
        {
            // The names array is wrapped in another array because the attribute's constructor
            // takes one argument, which is itself a string array.
            type.SetCustomAttribute(new CustomAttributeBuilder(typeof(RedPointNodeNamesAttribute).GetConstructor([typeof(string[])])!, [nodeNames]));
        }

        // An emitted type needs its own constructor that chains to the parent's, here with no
        // arguments and nothing else to do.
        var constructor = type.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, Type.EmptyTypes);
        var il = constructor.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, parentConstructor);
        il.Emit(OpCodes.Ret);
        return (type, constructor);
    }
}
