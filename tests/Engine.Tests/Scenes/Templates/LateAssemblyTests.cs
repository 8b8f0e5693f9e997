/*
 * Checks how a template's component type names are matched to assemblies loaded at run time. Two
 * tests emit a tiny assembly with BuildComponentAssembly, load its bytes into collectible load
 * contexts and instantiate a JSON template naming the emitted type; the third loads a second copy
 * of the engine itself. Emitted type names carry a new Guid, so an assembly still loaded from one
 * test can't answer another's lookup. Where warnings matter, capture starts after loading and
 * before the template is parsed.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Loader;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes.Templates;

[Collection(EngineCollection.Name)]
public sealed class LateAssemblyTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ATemplateParsedBeforeItsAssemblyWasLoadedFromBytesInstantiatesAfterwards()
    {
        var typeName = "Late" + Guid.NewGuid().ToString("N") + ".Spinner";
        var template = TemplateSerializer.Parse($$"""
            { "format": "tu.template", "version": 1,
              "root": { "name": "spin", "components": [ { "type": "{{typeName}}", "fields": { "Speed": 12 } } ] } }
            """, "spin");
        // Parse accepts the unknown name, and only Instantiate fails. The same template object is
        // used again below, so the failed lookup must not stick to it.
        Assert.Throws<TemplateException>(() => template.Instantiate());

        var bytes = BuildComponentAssembly(typeName);
        var context = new AssemblyLoadContext("late-" + typeName, isCollectible: true);
        context.LoadFromStream(new MemoryStream(bytes));

        var obj = template.Instantiate();
        var component = Assert.Single(obj.GetComponents<SceneComponent>());
        Assert.Equal(typeName, component.GetType().FullName);
        // The type exists only at run time, so the field is read by reflection; the JSON 12 must
        // arrive as an int.
        Assert.Equal(12, component.GetType().GetField("Speed")!.GetValue(component));
    }

    [Fact]
    public void ATypeDefinedByTwoLoadedAssembliesResolvesToTheFirstWithAWarning()
    {
        var typeName = "Twice" + Guid.NewGuid().ToString("N") + ".Spinner";
        var bytes = BuildComponentAssembly(typeName);
        // Loading the same bytes into two contexts gives two distinct types with one full name.
        var first = new AssemblyLoadContext("first-" + typeName, isCollectible: true).LoadFromStream(new MemoryStream(bytes));
        new AssemblyLoadContext("second-" + typeName, isCollectible: true).LoadFromStream(new MemoryStream(bytes));
        using var capture = EngineConsole.BeginCapture();

        var obj = TemplateSerializer.Parse($$"""
            { "format": "tu.template", "version": 1,
              "root": { "name": "spin", "components": [ { "type": "{{typeName}}" } ] } }
            """, "spin").Instantiate();

        // Compared by reference, because the two assemblies have identical names.
        Assert.Same(first, obj.GetComponents<SceneComponent>()[0].GetType().Assembly);
        var warning = Assert.Single(capture.TextsAt(LogLevel.Warning));
        Assert.Contains(typeName, warning);
        // This prefix occurs only in the first context's name, so the warning has to tell which
        // context won.
        Assert.Contains("first-", warning);
    }

    [Fact]
    public void ACopyOfTheEngineInAnotherContextNeitherWinsNorWarns()
    {
        var copy = new AssemblyLoadContext("engine copy", isCollectible: true).LoadFromAssemblyPath(typeof(SceneComponent).Assembly.Location);
        // Proves the copy does define a rival type of this name; without it the test could pass
        // with nothing to choose between.
        Assert.NotNull(copy.GetType("Tu.Engine.UI.UiRect"));
        using var capture = EngineConsole.BeginCapture();

        var obj = TemplateSerializer.Parse("""
            { "format": "tu.template", "version": 1,
              "root": { "name": "box", "components": [ { "type": "Tu.Engine.UI.UiRect" } ] } }
            """, "box").Instantiate();

        Assert.Same(typeof(Tu.Engine.UI.UiRect), obj.GetComponents<SceneComponent>()[0].GetType());
        Assert.Empty(capture.TextsAt(LogLevel.Warning));
    }

    /// <summary>A tiny assembly with one component type that has a public int field "Speed".</summary>
    private static byte[] BuildComponentAssembly(string typeName)
    {
        // This builder can be saved to a stream, which a run-only dynamic assembly can't.
        var builder = new PersistedAssemblyBuilder(new AssemblyName("Late" + Guid.NewGuid().ToString("N")), typeof(object).Assembly);
        var module = builder.DefineDynamicModule("main");
        var type = module.DefineType(typeName, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class, typeof(SceneComponent));
        type.DefineField("Speed", typeof(int), FieldAttributes.Public);
        type.DefineDefaultConstructor(MethodAttributes.Public);
        // The type has to be completed before Save can write it.
        type.CreateType();
        using var stream = new MemoryStream();
        builder.Save(stream);
        return stream.ToArray();
    }
}
