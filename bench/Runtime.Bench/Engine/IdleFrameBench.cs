using BenchmarkDotNet.Attributes;
using Tu.Engine.Core;
using Tu.Engine.Scenes;

namespace Tu.Framework.Bench.Engine;

/// <summary>
/// One headless frame with 10,000 idle components (100 roots of 100 children, one component each that overrides no
/// hook and draws nothing), beside the same frame of an empty scene: the cost idle components add to a frame.
/// </summary>
[MemoryDiagnoser]
public class IdleFrameBench
{
    private const int Roots = 100;
    private const int ChildrenPerRoot = 99;

    private EngineHost _host = null!;

    [GlobalSetup(Target = nameof(EmptyScene))]
    public void SetupEmpty() => _host = new EngineHost(new HeadlessBackend());

    [GlobalSetup(Target = nameof(TenThousandIdleComponents))]
    public void SetupIdle()
    {
        _host = new EngineHost(new HeadlessBackend());
        for (var r = 0; r < Roots; r++)
        {
            var root = new SceneObject("root");
            root.AddComponent<Idle>();
            for (var c = 0; c < ChildrenPerRoot; c++)
            {
                var child = new SceneObject("child");
                child.SetParent(root);
                child.AddComponent<Idle>();
            }
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyScene() => _host.Step();

    [Benchmark]
    public void TenThousandIdleComponents() => _host.Step();

    public sealed class Idle : SceneComponent
    {
    }
}
