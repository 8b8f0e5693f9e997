using System.Reflection;
using System.Runtime.Loader;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Core;

[Collection(ProcessStateCollection.Name)]
public sealed class CodeTypesSingletonTests : EngineTestBase
{
    /// <summary>
    /// Built once and loaded repeatedly: each load of these same bytes gives a distinct assembly
    /// with its own types and static fields.
    /// </summary>
    private static readonly byte[] Script = ScriptAssembly.Build();

    private static CodeTypesSingleton StartUp() => World.Ins.AddSingleton<CodeTypesSingleton>();

    [Fact]
    public void CodeLoadedFromBytesIsRegisteredAndSharesTheFrameworksTypes()
    {
        var registry = StartUp();

        var assembly = registry.InitHotUpdateDll(Script, null);

        Assert.Same(assembly, registry.HotfixAssembly);
        Assert.StartsWith("Assembly-Script,", assembly.FullName, StringComparison.Ordinal);
        Assert.NotSame(AssemblyLoadContext.Default, AssemblyLoadContext.GetLoadContext(assembly));
        var ping = registry.GetTypeByName("Game.PingAction");
        Assert.Same(assembly, ping.Assembly);
        // The script lives in its own load context, yet this holds because its reference to the
        // framework resolves to the copy already loaded. With a second copy, the interface would
        // be a different type and the check would fail.
        Assert.True(typeof(ITuEventAction).IsAssignableFrom(ping));
        var actions = registry.GetTypes(typeof(TuEventAttribute));
        Assert.Contains(ping, actions);
        // An abstract class is left out of the attribute list although it can still be found by
        // name.
        Assert.DoesNotContain(registry.GetTypeByName("Game.AbstractAction"), actions);
        Assert.Equal([registry.GetTypeByName("Game.MarkedDerived")], registry.GetTypes(typeof(MarkedAttribute)));
    }

    [Fact]
    public void LoadedActionsAndHandlersAnswerThroughTheEventSystem()
    {
        var registry = StartUp();
        var ping = registry.InitHotUpdateDll(Script, null).GetType("Game.PingAction")!;

        EventSystem.Instance!.RegisterEventActions();
        EventSystem.SendEventInt(5, null, 1);
        EventSystem.SendEventInt(6, null, 1);

        // Two events were sent, 5 and 6, but one hit is expected, so the action answers to just
        // one of those ids. The static counter starts at zero because this load has its own copy
        // of the type.
        Assert.Equal(1, (int)ping.GetField("Hits")!.GetValue(null)!);
        Assert.Equal(42, EventSystem.Instance.Invoke<Ping, int>(7, new Ping(21)));
    }

    [Fact]
    public void EveryStartUpLoadsItsOwnCopyAndSeesOnlyItsOwnCode()
    {
        var first = StartUp();
        var firstPing = first.InitHotUpdateDll(Script, null).GetType("Game.PingAction")!;

        var second = StartUp();
        // The second registry starts without the first one's script types, so the lookup has to
        // fail until it has loaded the bytes itself.
        Assert.Throws<KeyNotFoundException>(() => second.GetTypeByName("Game.PingAction"));
        var secondPing = second.InitHotUpdateDll(Script, null).GetType("Game.PingAction")!;

        Assert.NotSame(firstPing, secondPing);
        Assert.Same(secondPing, second.GetTypeByName("Game.PingAction"));
        Assert.Same(second, CodeTypesSingleton.Instance);
    }

    [Fact]
    public void TypesFoundByNameAfterALoadAreTheLatestStartUpsOwn()
    {
        var firstPing = StartUp().InitHotUpdateDll(Script, null).GetType("Game.PingAction")!;
        Assert.Same(firstPing, Tu.Engine.Core.LoadedTypes.Find("Game.PingAction"));

        var secondPing = StartUp().InitHotUpdateDll(Script, null).GetType("Game.PingAction")!;

        Assert.Same(secondPing, Tu.Engine.Core.LoadedTypes.Find("Game.PingAction"));
        // The load also leaves its context as the current one for reflection, so lookups by name
        // that depend on that context move to the newest start-up.
        Assert.Same(AssemblyLoadContext.GetLoadContext(secondPing.Assembly), AssemblyLoadContext.CurrentContextualReflectionContext);
    }

    [Fact]
    public void ASecondAssemblyOfOneStartUpResolvesTheFirst()
    {
        var registry = StartUp();
        // The first assembly gets a different name from the plugin's, so the plugin's reference to
        // its base type cannot be mistaken for a reference to itself.
        var first = registry.InitHotUpdateDll(ScriptAssembly.Build("Assembly-Script.Base"), null);
        var plugin = ScriptAssembly.BuildDerivedFrom("Assembly-Script", first.GetType("Game.MarkedBase")!);

        var loaded = registry.InitHotUpdateDll(plugin, null);

        var child = loaded.GetType("Plugin.Child")!;
        Assert.Same(first.GetType("Game.MarkedBase"), child.BaseType);
        Assert.Contains(child, registry.GetTypes(typeof(MarkedAttribute)));
    }

    [Fact]
    public void AwakeRegistersTheFrameworkButNotTheTestAssembly()
    {
        var registry = StartUp();

        Assert.Same(typeof(World), registry.GetTypeByName("Tu.World"));
        // The same dictionary comes back from both calls, not a copy, so a caller that changed it
        // would change the registry.
        Assert.Same(registry.GetTypes(), registry.GetTypes());
        Assert.False(registry.GetTypes().ContainsKey(typeof(CodeTypesSingletonTests).FullName!));
        var error = Assert.Throws<KeyNotFoundException>(() => registry.GetTypeByName("Game.Nowhere"));
        Assert.Contains("Game.Nowhere", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ACopyOfTheFrameworkInAContextOfItsOwnIsNotRegistered()
    {
        var copy = new AssemblyLoadContext("framework copy");
        var foreign = copy.LoadFromAssemblyPath(typeof(World).Assembly.Location);
        Assert.NotSame(typeof(World).Assembly, foreign);

        var registry = StartUp();

        Assert.Same(typeof(World), registry.GetTypeByName("Tu.World"));
        Assert.DoesNotContain(registry.GetTypes().Values, type => ReferenceEquals(type.Assembly, foreign));
    }

    [Fact]
    public void AnAttributeNobodyCarriesGivesAFreshEmptyListEachTime()
    {
        var registry = StartUp();

        var first = registry.GetTypes(typeof(ObsoleteAttribute));
        var second = registry.GetTypes(typeof(ObsoleteAttribute));

        Assert.Empty(first);
        // Separate lists mean that a caller adding to one empty result cannot affect the next
        // lookup.
        Assert.NotSame(first, second);
    }

    [Fact]
    public void RegisteringAnAssemblyTwiceListsItsMarkedTypesTwice()
    {
        var registry = StartUp();
        var assembly = typeof(CodeTypesSingletonTests).Assembly;

        registry.RegisterAssemply(assembly);
        var count = registry.GetTypes().Count;
        registry.RegisterAssemply(assembly);
        registry.RegisterAssemply(null);

        // The name table is keyed by full name, so a repeat leaves its count unchanged, while the
        // attribute lists are appended to and now hold FirstAction twice. The null registration in
        // between is ignored.
        Assert.Equal(count, registry.GetTypes().Count);
        Assert.Equal(2, registry.GetTypes(typeof(TuEventAttribute)).Count(t => t == typeof(FirstAction)));
    }

    [Fact]
    public void TypesByBaseIncludeTheBaseAndAbstractSubclasses()
    {
        var registry = StartUp();
        registry.RegisterAssemply(typeof(CodeTypesSingletonTests).Assembly);

        var components = registry.GetTypesByBase(typeof(BaseComponent));
        var actions = registry.GetTypesByBase(typeof(ITuEventAction));

        // The base type counts as its own match, so callers who want only subclasses must filter
        // it out.
        Assert.Equal([typeof(BaseComponent), typeof(DerivedComponent)], components);
        Assert.Contains(typeof(AbstractAction), actions);
        Assert.Contains(typeof(ITuEventAction), actions);
    }

    [Fact]
    public void BytesThatAreNoAssemblyFailToLoad()
    {
        var registry = StartUp();

        Assert.Throws<BadImageFormatException>(() => registry.InitHotUpdateDll([1, 2, 3, 4], null));
        // A failed load leaves the property unset, so it never points at a half-loaded script.
        Assert.Null(registry.HotfixAssembly);
    }

    [Fact]
    public void AssemblyTypesAreKeyedByFullNameWhateverTheFlag()
    {
        // The null among the assemblies is skipped, and the flag makes no difference to the
        // resulting keys.
        var types = AssemblyHelper.GetAssemblyTypes(true, null, typeof(World).Assembly);

        Assert.Same(typeof(World), types["Tu.World"]);
        Assert.Equal(types.Keys, AssemblyHelper.GetAssemblyTypes(false, typeof(World).Assembly).Keys);
    }
}
