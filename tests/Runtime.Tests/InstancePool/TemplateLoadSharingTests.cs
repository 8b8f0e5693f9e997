/*
 * Checks that simultaneous requests for one template share a single load and its outcome, be it an
 * instance or a failure. The constructor writes a valid template and a plain text file, opens the
 * package and only then adds the pool system. Loads advance while StepUntil runs the engine, so
 * calls made before it overlap.
 */
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;
using Tu.Module;

namespace Tu.Framework.Tests.InstancePool;

[Collection(ProcessStateCollection.Name)]
public sealed class TemplateLoadSharingTests : PackagedDataTestBase
{
    private readonly InstancePoolSystem _system;

    public TemplateLoadSharingTests()
    {
        Write("templates/Coin.template.json", """{ "format": "tu.template", "version": 1, "root": { "name": "Coin" } }""");
        Write("templates/NotATemplate.txt", "plain text");
        OpenPackage();
        _system = new SceneObject("pools").AddComponent<InstancePoolSystem>();
        RunOnMainThread();
    }

    [Fact]
    public async Task CallsDuringOneLoadShareItsFirstInstanceAndALaterCallGetsAnother()
    {
        var calls = Enumerable.Range(0, 3).Select(_ => _system.GetOrLoadAsync(EPathGroup.templates, "Coin")).ToList();
        // None has finished yet, so the second and third calls must have joined the load begun by
        // the first.
        Assert.All(calls, call => Assert.False(call.IsCompleted));
        StepUntil(() => calls.All(call => call.IsCompleted), "the three loads");

        var results = await Task.WhenAll(calls);
        var first = results[0];
        Assert.All(results, result => Assert.Same(first, result));
        Assert.StartsWith("Coin#", first.Name, StringComparison.Ordinal);

        // The load is over and its instance is still in use, so this call takes another one from
        // the pool.
        var later = _system.GetOrLoadAsync(EPathGroup.templates, "Coin");
        StepUntil(() => later.IsCompleted, "the fourth call");
        Assert.NotSame(first, await later);
        Assert.True(_system.HasPool("Coin"));
    }

    [Fact]
    public void AnAssetThatIsNoTemplateFailsEveryWaitingCaller()
    {
        var calls = Enumerable.Range(0, 2).Select(_ => _system.GetOrLoadAsync(EPathGroup.templates, "NotATemplate")).ToList();
        StepUntil(() => calls.All(call => call.IsCompleted), "the failed loads");
        // A task's Exception is an aggregate; the load error itself is the inner one. No pool may
        // remain after the failure.
        Assert.All(calls, call => Assert.Contains("Template Load Failed:", call.Exception!.InnerException!.Message, StringComparison.Ordinal));
        Assert.False(_system.HasPool("NotATemplate"));
    }
}
