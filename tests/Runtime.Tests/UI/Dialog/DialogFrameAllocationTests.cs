/*
 * Measures that toasts, the wait text, the guide mask and a polling badge allocate no managed
 * memory per frame once warm. One long test builds the scene, wakes the windows, starts the
 * effects, runs 60 frames to warm up, and then compares the thread's allocation counter across 100
 * more.
 */
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Framework.Tests.UI.RedPoint;
using Tu.Framework.Tests.UI.Window;

namespace Tu.Framework.Tests.UI.Dialog;

[Collection(ProcessStateCollection.Name)]
public sealed class WarmDialogsAllocateNothingPerFrame : UiServiceTestBase
{
    [Fact]
    public void ToastsWaitTextGuideMaskAndRecountingBadgesRunWithoutAllocating()
    {
        var rig = new WindowRig();
        var toast = rig.Add<UIToast>(active: false);
        toast.hud = SystemDialogScene.Hud(toast.Owner);
        var wait = rig.Add<UIWait>(active: false);
        var text = DialogScene.Child(wait.Owner, "Text");
        text.AddComponent<PlainLabel>().Font = SystemDialogScene.TestFont;
        wait.uiWaitAnim = text.AddComponent<UIWaitAnim>();
        var guide = rig.Add<UIGuide>();
        var mask = DialogScene.Child(guide.Owner, "Mask");
        mask.AddComponent<SpriteView>().Material = new UiMaterial("guide", MaterialProgram.HoleCut);
        guide.GuideMaskHoleGlow = mask.AddComponent<GuideMaskHoleGlow>();
        rig.Wake();
        var module = new CountingModule { Count = 1 };
        RedPointSystem.Ins.AddModule(module);
        RedPointSystem.IsEnterGame = true;
        var badge = new SceneObject("badge");
        badge.AddComponent<SpriteView>();
        var node = badge.AddComponent<RedPointNode>();
        node.ModuleName = nameof(CountingModule);
        node.isUpdateCheck = true;
        node.updateCheckTime = 0.05f;
        UIGuide.ShowGuide(DialogScene.Child(rig.Root.Owner, "Target").GetComponent<UiRect>(), "hint", default);
        UIWait.ShowWaitImmediately(true);
        for (var i = 0; i < 3; i++)
        {
            UIToast.Show("toast " + i);
        }

        Step(60);
        // The recording list grows with the counts it stores; reserving room now keeps its
        // resizing out of the measurement.
        module.Counted.Capacity = 1000;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // These two checks keep an idle scene from passing: three toasts must be live and the
        // badge must have been recounted, warm-up frames included.
        Assert.Equal(3, toast.hud.Entries.Count);
        Assert.True(module.Counted.Count > 30);
    }
}
