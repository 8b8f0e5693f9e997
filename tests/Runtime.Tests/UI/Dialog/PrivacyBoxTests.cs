/*
 * Checks the two ways out of the privacy box: agreeing closes it, stores the consent and calls
 * back, while declining ends the process. ShowBox is static and hands its callback to the current
 * box; the tests then raise button clicks directly and step through the closing clip. Without a
 * clip player the same path finishes inside the click.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Framework.Tests.Sdk;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Dialog;

[Collection(ProcessStateCollection.Name)]
public sealed class PrivacyBoxAgreesOrEndsTheProcess : UiServiceTestBase
{
    // Frames of 1/16 s: the 0.25 s clip lasts 4 frames.
    public PrivacyBoxAgreesOrEndsTheProcess()
        : base(frameSeconds: 1.0 / 16)
    {
    }

    public override void Dispose()
    {
        // The bridge is static, so one installed by a test would otherwise change how declining
        // behaves in later tests.
        JavaBridge.Reset();
        base.Dispose();
    }

    [Fact]
    public void AgreeingHidesTheBoxThenStoresTheConsentThenCallsBackOnce()
    {
        var box = SystemDialogScene.Privacy();
        Assert.Same(box, UIMessagePrivacy.Self);
        Assert.False(DialogScene.Shown(box));
        var seen = new List<(bool Shown, int Agreed)>();

        // The callback records what it sees when it runs, which proves the order: box already
        // hidden, consent already stored.
        UIMessagePrivacy.ShowBox(() => seen.Add((DialogScene.Shown(box), Preferences.GetInt(UIMessagePrivacy.AgreeKey))));
        Assert.True(DialogScene.Shown(box));
        box.rightButton!.Click.Raise();
        // A second click while the clip plays must not lead to a second callback.
        box.rightButton.Click.Raise();
        // Four frames cover the 0.25 s clip, yet the box is still shown; closing and calling back
        // come within the next two.
        Step(4);
        Assert.True(DialogScene.Shown(box));
        Assert.Empty(seen);
        Step(2);

        Assert.Equal([(false, 1)], seen);
        Assert.Null(box.OnAgreeCallback);
        Assert.False(Host.HasQuit);
    }

    [Fact]
    public void AnAgreeCutShortByHidingTheBoxFromOutsideDoesNotBlockTheNextOne()
    {
        var box = SystemDialogScene.Privacy();
        var calls = 0;
        UIMessagePrivacy.ShowBox(() => calls++);
        box.rightButton!.Click.Raise();
        Step();

        // Hiding the box one frame into the clip abandons that agreement. Only the second callback
        // may run, so the total is 10 and not 11 or 1.
        box.Owner.SetActive(false);
        UIMessagePrivacy.ShowBox(() => calls += 10);
        box.rightButton.Click.Raise();
        Step(6);

        Assert.Equal(10, calls);
        Assert.False(DialogScene.Shown(box));
    }

    [Fact]
    public void WithoutAClipPlayerAgreeingClosesAtOnceAndTheBoxCanBeAgreedToAgain()
    {
        var box = SystemDialogScene.Privacy(withClip: false);
        var calls = 0;
        UIMessagePrivacy.ShowBox(() => calls++);

        // No frame is stepped here: the click itself must close the box and call back.
        box.rightButton!.Click.Raise();
        Assert.Equal((1, false), (calls, DialogScene.Shown(box)));
        UIMessagePrivacy.ShowBox(() => calls += 10);
        box.rightButton.Click.Raise();

        Assert.Equal((11, false), (calls, DialogScene.Shown(box)));
    }

    [Fact]
    public void DecliningWithoutAJavaBridgeQuitsTheApplicationWithoutConsent()
    {
        var box = SystemDialogScene.Privacy();
        var called = false;
        UIMessagePrivacy.ShowBox(() => called = true);

        box.leftButton!.Click.Raise();

        Assert.True(Host.HasQuit);
        Assert.False(called);
        // Declining leaves the key unwritten instead of storing a refusal.
        Assert.False(Preferences.HasKey(UIMessagePrivacy.AgreeKey));
    }

    [Fact]
    public void DecliningWithAJavaBridgeKillsItsOwnProcess()
    {
        var bridge = new RecordingJavaBridge();
        // The made-up process id must travel from myPid into killProcess, which the journal check
        // below confirms.
        bridge.StaticMethod("android.os.Process", "myPid", _ => 4242);
        bridge.StaticMethod("android.os.Process", "killProcess", _ => null);
        JavaBridge.Current = bridge;
        var box = SystemDialogScene.Privacy();

        box.leftButton!.Click.Raise();

        Assert.Contains("android.os.Process.myPid()", bridge.Journal);
        Assert.Contains("android.os.Process.killProcess(4242)", bridge.Journal);
    }

    [Fact]
    public void WithoutAnInstanceShowBoxOnlyLogs()
    {
        using var capture = EngineConsole.BeginCapture();

        UIMessagePrivacy.ShowBox(() => { });

        Assert.Equal(["UIMessagePrivacy instance is null"], capture.TextsAt(LogLevel.Info));
    }
}
