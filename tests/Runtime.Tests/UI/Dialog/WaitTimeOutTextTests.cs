/*
 * Lets a wait window run into its time-out and checks that it closes itself and raises a red toast
 * with the localized retry text. The texts are written and loaded first, because the toast takes
 * its wording from them.
 */
using Tu.Engine.Platform;
using Tu.Framework.Tests.Support;
using Tu.Framework.Tests.UI.Window;

namespace Tu.Framework.Tests.UI.Dialog;

[Collection(ProcessStateCollection.Name)]
public sealed class TheWaitTimeOutToastIsThePackagesText : PackagedDataTestBase
{
    [Fact]
    public void TheTimeOutShowsTheLocalizedRetryTextInRed()
    {
        WriteResource("Languages/english.txt", "[language]\n");
        Write("configs/english.txt", "[language]\nConnect_Failed_Please_Retry=Connection failed, please retry\n");
        Write("configs/english-tbl.txt", "[language]\n");
        // Load picks the language from this saved preference, so it has to be set beforehand.
        Preferences.SetString(LocalizationSingleton.LanguageSaveKey, "english");
        OpenPackage();
        RunOnMainThread();
        var load = LocalizationSingleton.Load();
        StepUntil(() => load.IsCompleted, "the update texts");
        var rig = new WindowRig();
        var toast = rig.Add<UIToast>(active: false);
        // The toast gets its hud while still inactive, before the rig wakes it.
        toast.hud = SystemDialogScene.Hud(toast.Owner);
        var wait = rig.Add<UIWait>(active: false);
        rig.Wake();

        UIWait.ShowWait(true, (UIWait.ETimeOutType)1);
        StepUntil(() => toast.hud.Entries.Count > 0, "the time-out toast", maxFrames: 200);

        Assert.False(wait.Owner.ActiveSelf);
        var label = toast.hud.Entries.Single().label!;
        Assert.Equal(("Connection failed, please retry", UIToast.colorRed), (label.Text, label.Color));
    }
}
