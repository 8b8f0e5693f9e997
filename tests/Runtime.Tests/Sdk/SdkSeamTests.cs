/*
 * Checks that SdkSingleton creates SDK components that outlive scene loads and forwards the back
 * key to the current one, and that SdkBase has harmless defaults. The engine test base supplies
 * the world and Step, and key input is simulated through the headless backend. CountingSdk counts
 * Exit calls and fills one parameter, so routing and lookup can be observed.
 */
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Sdk;

[Collection(ProcessStateCollection.Name)]
public sealed class SdkSingletonCreatesTheSdkAndRoutesTheBackKey : EngineTestBase
{
    private InputSimulator Keys => ((HeadlessBackend)Host.Backend).Simulator;

    [Fact]
    public void HoldingTheBackKeyForThreeFramesExitsThreeTimes()
    {
        var sdk = World.Ins.AddSingleton<SdkSingleton>().CreateSdk<CountingSdk>();
        Step();

        Keys.PressKey(Key.Escape);
        Step(3);
        Keys.ReleaseKey(Key.Escape);
        // Exit is called for each frame the key is held, three here; these two frames after the
        // release must add none.
        Step(2);

        Assert.Equal(3, sdk.Exits);
    }

    [Fact]
    public void WithoutAnSdkTheBackKeyDoesNothing()
    {
        var singleton = World.Ins.AddSingleton<SdkSingleton>();
        Keys.PressKey(Key.Escape);
        Step(2);
        Assert.Null(singleton.Sdk);
    }

    [Fact]
    public void CreatingTwiceKeepsTwoObjectsAndAnswersTheSecond()
    {
        var singleton = World.Ins.AddSingleton<SdkSingleton>();
        var first = singleton.CreateSdk<CountingSdk>();
        var second = singleton.CreateSdk<CountingSdk>();
        Step();

        // The second creation replaces the answered SDK but does not destroy the first.
        Assert.Same(second, singleton.Sdk);
        Assert.NotSame(first, second);
        foreach (var sdk in new[] { first, second })
        {
            Assert.Equal("_sdk-T", sdk.Owner.Name);
            Assert.Same(SceneManager.KeptScene, sdk.Owner.Scene);
            Assert.NotNull(sdk.Owner.GetComponent<KeepAcrossScenes>());
        }

        // An ordinary object as the control: its destruction proves that the scene load really
        // cleared unkept objects.
        var unkept = new SceneObject("unkept");
        SceneManager.LoadScene("empty");
        Step();
        Assert.True(unkept.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public async Task BaseDefaultsDoNothingAndLoginTasksCompleteAtOnce()
    {
        var sdk = new SceneObject("plain").AddComponent<SdkBase>();
        var show = sdk.ShowLogin(autoLogin: true);
        using var data = new SimpleData();
        var start = sdk.StartLogin(1, data);

        // Checked before any await, so the tasks must already be complete when returned.
        Assert.True(show.IsCompletedSuccessfully);
        Assert.True(start.IsCompletedSuccessfully);
        await show;
        sdk.Exit();
        sdk.Pay(new object());
        sdk.OnLogin("ok");
        Assert.Null(sdk.GetSParam("absent"));
        Assert.Equal(string.Empty, PlatformHelper.GetSignature());
    }

    [Fact]
    public void SParamsFilledByADerivedSdkAreRead()
    {
        var sdk = new SceneObject("sdk").AddComponent<CountingSdk>();
        Assert.Equal("tu", sdk.GetSParam("channel"));
        // Parameter names are case-sensitive, and an absent one gives null.
        Assert.Null(sdk.GetSParam("Channel"));
    }

    private sealed class CountingSdk : SdkBase
    {
        public CountingSdk() => _sParams["channel"] = "tu";

        public int Exits { get; private set; }

        public override void Exit() => Exits++;
    }
}
