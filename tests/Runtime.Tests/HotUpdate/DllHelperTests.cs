/*
 * Checks how the helper finds the hot-update assembly by name in a list of loaded ones, then looks
 * up types in it and creates objects. The lists are passed in by the tests and hold small
 * assemblies emitted at run time, so no real game code is needed. When the assembly or the type is
 * missing, the helper logs and returns null.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.HotUpdate;

[Collection(ProcessStateCollection.Name)]
public sealed class DllHelperFindsTheCodeAssembly
{
    // A stand-in for the loaded game code, handed to the helper's assembly-list seam only.
    private static readonly Lazy<Assembly> GameCode = new(() => Build("Assembly-Script"));
    /// <summary>
    /// Differs from the wanted name only in case, so a case-insensitive match would pick it up.
    /// </summary>
    private static readonly Lazy<Assembly> WrongCase = new(() => Build("assembly-script"));

    [Fact]
    public void FindsOnlyTheExactSimpleName()
    {
        Assert.Null(DllHelper.Find([typeof(DllHelper).Assembly, WrongCase.Value]));
        // The wrong-case assembly comes first, so the search must go on past it.
        Assert.Same(GameCode.Value, DllHelper.Find([WrongCase.Value, GameCode.Value]));
    }

    [Fact]
    public void GetsTypesAndCreatesObjects()
    {
        Assembly[] loaded = [GameCode.Value];
        Assert.Equal("Game.Hello", DllHelper.GetType(loaded, "Game.Hello")!.FullName);
        Assert.Null(DllHelper.GetType(loaded, "Game.Missing"));
        Assert.Equal("Game.Hello", DllHelper.CreateObject(loaded, "Game.Hello")!.GetType().FullName);
    }

    [Fact]
    public void AMissingTypeLogsItsNameAndGivesNull()
    {
        using var console = new ConsoleCapture();
        Assert.Null(DllHelper.CreateObject([GameCode.Value], "Game.Missing"));
        Assert.Contains("type is null Game.Missing", console.Error);
    }

    [Fact]
    public void BeforeTheCodeIsLoadedItLogsAndGivesNull()
    {
        using var console = new ConsoleCapture();
        Assert.Null(DllHelper.GetType([], "Game.Hello"));
        Assert.Null(DllHelper.CreateObject([], "Game.Hello"));
        // Both messages are expected: a missing assembly is logged by the lookup, and the null
        // type is then logged by CreateObject.
        Assert.Contains("hot update assembly is not loaded: Assembly-Script", console.Error);
        Assert.Contains("type is null Game.Hello", console.Error);
    }

    private static Assembly Build(string name)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(name), AssemblyBuilderAccess.RunAndCollect);
        var type = assembly.DefineDynamicModule(name).DefineType("Game.Hello", TypeAttributes.Public | TypeAttributes.Class);
        type.DefineDefaultConstructor(MethodAttributes.Public);
        // The type has to be completed before it can be instantiated.
        type.CreateType();
        return assembly;
    }
}
