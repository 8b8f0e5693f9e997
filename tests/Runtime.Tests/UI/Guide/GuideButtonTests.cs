/*
 * Checks the lookup of guide buttons by id: binders register themselves when activated, the latest
 * one under an id wins, and an unknown, empty or destroyed one reads as null.
 */
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Guide;

[Collection(ProcessStateCollection.Name)]
public sealed class GuideButtonsAreFoundByTheirId : UiServiceTestBase
{
    private readonly GuideManagerSingleton _manager;

    public GuideButtonsAreFoundByTheirId() => _manager = World.Ins.AddSingleton<GuideManagerSingleton>();

    [Fact]
    public void TheLaterOfTwoBindersUnderOneIdWinsAndADestroyedOneReadsAsMissing()
    {
        var first = Binder("shop");
        var second = Binder("shop");
        var other = Binder("bag");
        Binder("");

        Assert.Same(second, _manager.GetGuideButtonBinder("shop"));
        Assert.Same(other, _manager.GetGuideButtonBinder("bag"));
        Assert.Null(_manager.GetGuideButtonBinder("none"));
        Assert.Null(_manager.GetGuideButtonBinder(""));

        // Destroying the winner does not bring the earlier binder back; the id stays empty until
        // something registers under it again.
        second.Owner.Destroy();
        Assert.Null(_manager.GetGuideButtonBinder("shop"));
        _manager.RegisterGuideButton("shop", first);
        Assert.Same(first, _manager.GetGuideButtonBinder("shop"));
    }

    private static UIGuideButtonBinder Binder(string id)
    {
        var holder = new SceneObject("button " + id);
        // The holder stays inactive until GuideId is set, because activation registers the binder
        // under the id it has then.
        holder.SetActive(false);
        var binder = holder.AddComponent<UIGuideButtonBinder>();
        binder.GuideId = id;
        holder.SetActive(true);
        return binder;
    }
}
