/*
 * Tests how ModelSingleton turns the model types known to CodeTypesSingleton into instances, and
 * how it stores, returns, clears and removes them. The type registry has to be added first,
 * because waking the model singleton without it throws. Two tests register an assembly emitted at
 * run time, whose types cover a shared simple name, an abstract class, a missing default
 * constructor and a constructor that throws. The rest add two recording models by hand and read
 * the order of clearing from a shared list.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Model;

public sealed class RecordingA : ModelBase
{
    /// <summary>
    /// Static and shared by both recording models, so the order of the letters shows the order in
    /// which Clear reached them.
    /// </summary>
    public static List<string> Cleared { get; } = [];

    public override void Clear() => Cleared.Add("A");
}

public sealed class RecordingB : ModelBase
{
    public override void Clear() => RecordingA.Cleared.Add("B");
}

[Collection(ProcessStateCollection.Name)]
public sealed class ModelSingletonTests : EngineTestBase
{
    public ModelSingletonTests()
    {
        // xUnit builds a new instance of this class for each test, so static state left by an
        // earlier test is dropped here before the next one starts.
        ModelSingleton.Instance = null;
        RecordingA.Cleared.Clear();
    }

    // Game.A.SameModel, Game.B.SameModel, Game.AbstractModel, Game.NoDefaultModel(int), Game.ThrowingModel, Game.PlainModel.
    private static Assembly GameModels() => DynamicCode.Build("Models-" + Guid.NewGuid().ToString("N"), module =>
    {
        var baseConstructor = typeof(ModelBase).GetConstructor(Type.EmptyTypes)!;
        void Define(string name, TypeAttributes extra, Type[] parameters, bool throws)
        {
            // Deriving from ModelBase is what lets a lookup by that base find the emitted type; an
            // extra flag of 0 leaves a plain public class.
            var type = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Class | extra, typeof(ModelBase));
            var il = type.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, parameters).GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Call, baseConstructor);
            if (throws)
            {
                // The exception is thrown after the base constructor has run, so creation fails
                // inside the constructor; the Ret emitted below is then never reached.
                il.Emit(OpCodes.Newobj, typeof(InvalidOperationException).GetConstructor(Type.EmptyTypes)!);
                il.Emit(OpCodes.Throw);
            }
            il.Emit(OpCodes.Ret);
            type.CreateType();
        }

        // The A variant is defined before the B variant, and a later test expects A's to be the
        // one that is made.
        Define("Game.A.SameModel", 0, [], false);
        Define("Game.B.SameModel", 0, [], false);
        Define("Game.AbstractModel", TypeAttributes.Abstract, [], false);
        Define("Game.NoDefaultModel", 0, [typeof(int)], false);
        Define("Game.ThrowingModel", 0, [], true);
        Define("Game.PlainModel", 0, [], false);
    });

    [Fact]
    public void WakeMakesOneModelPerSimpleNameAndSkipsWhatCannotBeMade()
    {
        var registry = World.Ins.AddSingleton<CodeTypesSingleton>();
        var game = GameModels();
        registry.RegisterAssemply(game);

        using var capture = EngineConsole.BeginCapture();
        var models = World.Ins.AddSingleton<ModelSingleton>();

        Assert.Same(models, ModelSingleton.Instance);
        // Seven is the six emitted types plus ModelBase itself; the filter keeps other registered
        // models out of the count.
        Assert.Equal(7, registry.GetTypesByBase(typeof(ModelBase)).Count(t => t.FullName!.StartsWith("Game.", StringComparison.Ordinal) || t == typeof(ModelBase)));
        // Of the seven, ModelBase, one SameModel and PlainModel are made, three fail with one
        // error each, and the second SameModel is passed over without an error.
        Assert.Equal(["load model count = 3"], capture.TextsAt(LogLevel.Info));
        var errors = capture.TextsAt(LogLevel.Error);
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("Game.AbstractModel", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Game.NoDefaultModel", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Game.ThrowingModel", StringComparison.Ordinal));
        Assert.NotNull(models.GetModel<ModelBase>());
        // GetModel only looks up: a type without a stored model gives null and is not created on
        // demand.
        Assert.Null(models.GetModel<RecordingA>());
    }

    [Fact]
    public void OfTwoClassesWithOneSimpleNameTheFirstRegisteredIsMade()
    {
        var registry = World.Ins.AddSingleton<CodeTypesSingleton>();
        var game = GameModels();
        registry.RegisterAssemply(game);
        World.Ins.AddSingleton<ModelSingleton>();

        // The store is private, so it is read by reflection. Renaming the field or changing its
        // type breaks this test at run time, not when compiling.
        var field = typeof(ModelSingleton).GetField("_models", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var stored = (OrderedDictionary<string, ModelBase>)field.GetValue(ModelSingleton.Instance)!;
        Assert.Equal(["ModelBase", "SameModel", "PlainModel"], stored.Keys);
        Assert.Equal("Game.A.SameModel", stored["SameModel"].GetType().FullName);
        Assert.Null(stored["SameModel"].Parent);
    }

    [Fact]
    public void AddGetRemoveAndClearKeepInsertionOrder()
    {
        World.Ins.AddSingleton<CodeTypesSingleton>();
        var models = World.Ins.AddSingleton<ModelSingleton>();

        var a = models.AddModel<RecordingA>();
        // Adding a type that is already stored returns the existing model instead of replacing it.
        Assert.Same(a, models.AddModel<RecordingA>());
        Assert.Same(a, models.GetModel<RecordingA>());
        models.AddModel<RecordingB>();
        models.Clear();
        Assert.Equal(["A", "B"], RecordingA.Cleared);

        models.RemoveModel<RecordingA>();
        Assert.Null(models.GetModel<RecordingA>());
        // Removal takes the model out of the store but does not dispose it.
        Assert.False(a.IsDisposed);
        var again = models.AddModel<RecordingA>();
        Assert.NotSame(a, again);
        RecordingA.Cleared.Clear();
        models.Clear();
        // The second A was added after B, so it is now last: the order changed from A, B to B, A.
        Assert.Equal(["B", "A"], RecordingA.Cleared);
    }

    [Fact]
    public void WakeWithoutTheRegistryFailsPlainly()
    {
        var error = Assert.Throws<InvalidOperationException>(() => World.Ins.AddSingleton<ModelSingleton>());
        Assert.Contains("CodeTypesSingleton", error.Message, StringComparison.Ordinal);
    }
}
