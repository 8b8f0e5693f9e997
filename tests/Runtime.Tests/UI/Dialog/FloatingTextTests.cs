/*
 * Drives HUDFloatText in frames of 0.25 s and checks the rise, fade, stacking, initial stay and
 * reuse of its texts. Adding a text creates an entry whose offset follows a curve, while the
 * template's position shows where stacking really put it. The tests compare the two values after a
 * known number of frames, so their expected numbers depend on the frame length set in the
 * constructor.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Dialog;

[Collection(ProcessStateCollection.Name)]
public sealed class FloatingTextsRiseFadeStackAndAreReused : UiServiceTestBase
{
    public FloatingTextsRiseFadeStackAndAreReused()
        : base(frameSeconds: 0.25)
    {
    }

    [Fact]
    public void ATextRisesFromZeroToFortyOverThreeSecondsFadingAfterOneAndIsThenReused()
    {
        var hud = SystemDialogScene.Hud();
        Step();
        var shown = hud.Add("hello", new Vector4(134 / 255f, 73 / 255f, 43 / 255f, 1f))!;
        var entry = hud.Entries.Single();
        var label = shown.GetComponent<RichLabel>()!;
        Assert.Equal(("hello", new Color32(134, 73, 43, 255), 0f), (label.Text, label.Color, Opacity(entry)));

        var samples = new List<(float Offset, float Alpha, float Scale)>();
        for (var frame = 1; frame <= 12; frame++)
        {
            Step();
            samples.Add((entry.offset, Opacity(entry), shown.Transform.LocalScale.Y));
        }

        // With flat tangents the rise is 40 × (3t² − 2t³); at t = 0.25 / 3 that gives 0.787.
        Assert.Equal(0.787f, samples[0].Offset, 0.001f);        // the slow start of the flat-tangent curve
        Assert.Equal(20f, samples[5].Offset, 0.001f);           // half-way at 1.5 s
        Assert.Equal(40f, samples[11].Offset);                  // top at 3 s
        // Samples 0 to 3 cover 0.25 s to 1 s, so the fade first shows in sample 4, at 1.25 s.
        Assert.All(samples.Take(4), s => Assert.Equal(1f, s.Alpha));
        Assert.True(samples[4].Alpha < 1f);
        Assert.Equal(0f, samples[11].Alpha);
        Assert.All(samples, s => Assert.Equal(1f, s.Scale));    // grown after 0.25 s
        Assert.True(hud.isVisible);

        // The text reaches its top in frame 12 but is hidden only in the next one.
        Step();
        Assert.False(hud.isVisible);
        Assert.False(shown.ActiveSelf);

        // The finished object is taken again instead of a second being created, so text, colour,
        // active state and offset must all be reset.
        hud.Add("again", 0f);
        Assert.Same(shown, hud.Entries.Single().template);
        Assert.Equal((1, "again", new Color32(134, 73, 43, 255)), (hud.CreatedCount, label.Text, label.Color));
        Assert.True(shown.ActiveSelf);
        Assert.Equal(0f, hud.Entries.Single().offset);
    }

    [Theory]
    [InlineData(4, 26f, false)]  // ages 1.5 s and 0.5 s: offsets 20 and 2.96, so the older sits just above
    [InlineData(8, 26f, true)]   // ages 2.5 s and 0.5 s: offsets 37.04 and 2.96, so the older keeps its own
    public void TheNewestSitsLowestAndAnOlderOneAtItsOwnOffsetOrJustAboveWhicheverIsHigher(int framesBetween, float step, bool ownOffset)
    {
        var hud = SystemDialogScene.Hud(space: 1.5f);
        Step();
        hud.Add("old", 0f);
        Step(framesBetween);
        hud.Add("new", 0f);
        Step(2);

        var (old, newest) = (hud.Entries[0], hud.Entries[1]);
        Assert.Equal(["old", "new"], hud.Entries.Select(e => e.label!.Text));
        // 25 high + 1.5 space = 26.5, rounded half to even: 26.
        Assert.Equal(newest.offset, Y(newest));
        // The older text needs at least 2.96 + 26 = 28.96. At 1.5 s its own 20 is too low and it
        // is lifted to 28.96; at 2.5 s its own 37.04 is higher and stands.
        Assert.Equal(ownOffset ? old.offset : Y(newest) + step, Y(old));
        Assert.Equal(ownOffset, old.offset > Y(newest) + step);
    }

    [Fact]
    public void AStayHoldsTheTextAtTheBottomUntilItEnds()
    {
        var hud = SystemDialogScene.Hud();
        Step();
        hud.Add("stay", 1f);
        var entry = hud.Entries.Single();

        // Four frames use up exactly the 1 s stay, so the offset is still 0; the rise shows in the
        // frames after it.
        Step(4);
        Assert.Equal((0f, 1f), (entry.offset, Opacity(entry)));
        Step(2);
        Assert.True(entry.offset > 0f);
    }

    [Fact]
    public void ADisabledStackAddsNothingAndADeactivatedOneHidesItsLabels()
    {
        var hud = SystemDialogScene.Hud();
        hud.Add("live", 0f);
        var label = hud.Entries.Single().label!;
        Step();
        Assert.True(label.Enabled);

        hud.Enabled = false;
        Assert.Null(hud.Add("refused", new Vector4(1f)));
        hud.Add("refused too", 0f);
        // Both refused adds leave the list alone, and the live entry stays in it although its
        // label is disabled.
        Assert.Single(hud.Entries);
        Assert.False(label.Enabled);
    }

    private static float Opacity(HUDFloatText.Entry entry) => entry.template.GetComponent<UiGroup>()!.Opacity;

    /// <summary>
    /// The position after stacking, which can be higher than the entry's own offset.
    /// </summary>
    private static float Y(HUDFloatText.Entry entry) => entry.template.Transform.LocalPosition.Y;
}
