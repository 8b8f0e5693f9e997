/*
 * Clones scene objects that carry widgets and inspects the copies. A theory runs through a list of
 * widget types and expects one component of the same type on the copy. A separate test shows what
 * is left behind: listeners added in code are not copied, while text already parsed from markup is
 * present.
 */
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

public sealed class WidgetsSurviveCloning : WidgetTestBase
{
    /// <summary>
    /// Each type is added through AddComponent(Type) without further setup, so an entry must be a
    /// component that can be created that way.
    /// </summary>
    public static TheoryData<Type> WidgetTypes() =>
    [
        typeof(UIEventClick), typeof(UIEventDrag), typeof(UIEventEnter), typeof(UIEventPress), typeof(UIEventSelect),
        typeof(UIEventLongPress), typeof(ButtonPlus), typeof(ImageButton), typeof(WidgetKit.UISwapButton), typeof(UIToggle),
        typeof(DropItem), typeof(DragItem), typeof(UITransition), typeof(ClickEff), typeof(UIClick), typeof(CustomImage),
        typeof(UISlideNum), typeof(UITypeWriter), typeof(TextVertical), typeof(TextGradient), typeof(LinkImageText),
        typeof(LinkText), typeof(UIGrid), typeof(UISizeFollow), typeof(UITextSizeFit), typeof(WidgetKit.UITextFit),
        typeof(TweenAnimComponent), typeof(IntervalEnable), typeof(RealTimeAnimation), typeof(ImageFlip), typeof(MaskShader),
        typeof(Vfx_FollowAll), typeof(UI_Fx_FillLoop), typeof(UVScroll), typeof(TrailResetOnDisable), typeof(WidgetKit.UIAnimation),
    ];

    [Theory]
    [MemberData(nameof(WidgetTypes))]
    public void AnObjectWithTheWidgetClonesAndTheCopyHasOneToo(Type type)
    {
        var rect = Place("original", 0, 0, 100, 100);
        // Keeps the widget from being enabled before it is cloned, since some need surroundings
        // that are absent here, such as a toggle's group.
        rect.Owner.SetActive(false);
        rect.Owner.AddComponent(type);

        var copy = rect.Owner.Clone();

        // Compares exact types, so a derived component does not count, and a duplicate fails as
        // well as a missing one.
        Assert.Single(copy.GetComponents<SceneComponent>(), c => c.GetType() == type);
    }

    [Fact]
    public void ACopyStartsWithoutTheOriginalsClickListeners()
    {
        var label = Label<LinkImageText>("link", 0, 0, 200, 50, "<custom type=link url=abc>Open</custom>");
        var button = label.Owner.AddComponent<ImageButton>();
        // Both listeners must be added before Clone, or the zero counts below would prove nothing.
        label.onCustomClick.Add((_, _) => { });
        button.onClick.Add(() => { });

        var copy = label.Owner.Clone();

        Assert.Equal(0, copy.GetComponent<LinkImageText>()!.onCustomClick.Count);
        Assert.Equal(0, copy.GetComponent<ImageButton>()!.onClick.Count);
        Assert.Equal("<color=blue>Open</color>", copy.GetComponent<LinkImageText>()!.m_OutputText);
    }
}
